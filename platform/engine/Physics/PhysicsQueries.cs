using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>Sphere overlap and every-hit ray casts against the Jitter world's shapes, in the order its tree yields them.</summary>
internal sealed class PhysicsQueries
{
    private const float PointRadius = 1e-5f;
    private const float BoxPadding = 1e-3f;

    // Sized for a crowded arena up front, so queries do not grow it in the middle of a match.
    private readonly List<IDynamicTreeProxy> _candidates = new(256);

    public void OverlapSphere(World world, Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        // Jitter wants a positive radius; a zero one asks which colliders hold the point.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, PointRadius));
        var reach = new Vector3(radius);
        var box = new JBoundingBox(center - reach, center + reach);
        JVector position = center;
        var orientation = JQuaternion.Identity;
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, box);
        foreach (var candidate in _candidates)
        {
            if (!Accepts(candidate, layerMask, includeTriggers, out var shape))
                continue;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, orientation, body.Orientation, position, body.Position))
                results.Add(shape.Collider);
        }
        _candidates.Clear();
    }

    /// <summary>Hits up to <paramref name="maxDistance"/> along a unit <paramref name="direction"/>; a collider holding the origin is not hit.</summary>
    public void RaycastAll(World world, Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask, bool includeTriggers)
    {
        JVector from = origin;
        JVector along = direction;
        JVector reach = direction * maxDistance;
        _candidates.Clear();
        world.DynamicTree.Query(_candidates, from, along);
        foreach (var candidate in _candidates)
        {
            if (!Accepts(candidate, layerMask, includeTriggers, out var shape))
                continue;
            // The tree's query follows the ray without end; a shape whose box lies beyond the ray's length (the
            // floor under a short probe, a far wall) is left out before the exact test, which costs far more.
            if (!Padded(shape.WorldBoundingBox).SegmentIntersect(from, reach))
                continue;
            if (!shape.RayCast(from, along, out var normal, out var distance) || distance > maxDistance)
                continue;
            if (distance == 0f && normal == JVector.Zero)
                continue;
            results.Add(new RaycastHit(origin + direction * distance, normal, distance, shape.Collider));
        }
        _candidates.Clear();
    }

    /// <summary>The box grown by a hair, so that rounding in the box test never drops a hit the exact test finds.</summary>
    private static JBoundingBox Padded(JBoundingBox box)
    {
        var hair = new JVector(BoxPadding);
        return new JBoundingBox(box.Min - hair, box.Max + hair);
    }

    private static bool Accepts(IDynamicTreeProxy candidate, int layerMask, bool includeTriggers, out ColliderShape shape)
    {
        shape = (candidate as ColliderShape)!;
        return shape is not null
            && (includeTriggers || !shape.IsTrigger)
            && Layers.InMask(shape.Collider.Object.Layer, layerMask);
    }
}
