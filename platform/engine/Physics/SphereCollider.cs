/*
 * Turns one radius into a Jitter sphere that stays round under uneven scale, since a single factor
 * stretches it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Platform;

/// <summary>A sphere collider; scaled by the largest axis of its object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    private protected override Vector3 Dimensions => new(Radius, 0f, 0f);

    /// <summary>
    /// Signs are dropped so a mirrored axis counts by its size: radius 0.5 at scale (1, -3, 2)
    /// gives 1.5.
    /// </summary>
    private protected override IEnumerable<(string Field, float Authored, float AtScale)> Sizes(Vector3 scale) =>
        [(nameof(Radius), Radius, Radius * MathF.Max(Math.Abs(scale.X), MathF.Max(Math.Abs(scale.Y), Math.Abs(scale.Z))))];

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) =>
        new SphereShape(Extent(Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
