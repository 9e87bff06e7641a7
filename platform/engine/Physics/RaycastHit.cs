using System.Numerics;

namespace Arena.Platform;

/// <summary>One place where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedBody;
}
