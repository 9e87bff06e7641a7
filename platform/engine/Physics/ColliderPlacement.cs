using System.Numerics;

namespace Arena.Platform;

/// <summary>Where a collider's shape sits in its host body's frame, and the world scale its size is multiplied by.</summary>
internal readonly record struct ColliderPlacement(Vector3 Offset, Quaternion Basis, Vector3 Scale)
{
    public bool IsFinite => float.IsFinite(Offset.X) && float.IsFinite(Offset.Y) && float.IsFinite(Offset.Z);

    /// <summary>
    /// Composes the local placements from the collider's object up to (not including) the host's, so that moving the
    /// host alone gives exactly the same result and never rebuilds the shape.
    /// </summary>
    public static ColliderPlacement Of(Collider collider, Transform host)
    {
        var point = collider.Center;
        var basis = Quaternion.Identity;
        for (var t = collider.Transform; t != host; t = t.Parent!)
        {
            point = t.LocalPosition + Vector3.Transform(t.LocalScale * point, t.LocalRotation);
            basis = t.LocalRotation * basis;
        }
        return new ColliderPlacement(host.LossyScale * point, basis, Vector3.Abs(collider.Transform.LossyScale));
    }
}
