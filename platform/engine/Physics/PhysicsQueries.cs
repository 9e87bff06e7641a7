using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>
/// Sphere overlap and every-hit ray casts against the Jitter world's shapes, in the order its tree yields them. Each
/// query hands the tree a sink that tests every candidate as the tree finds it, so no list of candidates is built.
/// </summary>
internal static class PhysicsQueries
{
    private const float PointRadius = 1e-5f;
    private const float BoxPadding = 1e-3f;

    /// <summary>How much a segment's box grows per metre of its largest coordinate, beyond the padding: float rounding.</summary>
    private const float RoundingPerMetre = 1e-5f;

    public static void OverlapSphere(World world, Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
    {
        var reach = new Vector3(radius);
        var sink = new SphereSink(center, radius, results, layerMask, includeTriggers);
        TreeBoxQuery.Run(world.DynamicTree, ref sink, new JBoundingBox(center - reach, center + reach));
    }

    /// <summary>Hits up to <paramref name="maxDistance"/> along a unit <paramref name="direction"/>; a collider holding the origin is not hit.</summary>
    public static void RaycastAll(World world, Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask, bool includeTriggers, string? tag = null)
    {
        var sink = new RaySink(origin, direction, maxDistance, results, layerMask, includeTriggers, tag);
        // The tree walks a box query as it walks an endless ray query, pushing a node's children in the same order, and the sink keeps
        // only the shapes the ray query would have yielded, so both give the same hits in the same order; the box
        // around the ray's length visits far fewer nodes. A ray whose end is not a finite point keeps the ray query.
        if (SegmentBounds(sink.From, sink.Reach) is { } bounds)
            TreeBoxQuery.Run(world.DynamicTree, ref sink, bounds);
        else
            world.DynamicTree.Query(ref sink, sink.From, sink.Along);
    }

    /// <summary>
    /// The box around a segment, grown past the shapes' padding and the segment test's rounding, so that it overlaps
    /// every shape box the padded segment test lets through; null when the segment's end is not a finite point.
    /// </summary>
    private static JBoundingBox? SegmentBounds(JVector from, JVector reach)
    {
        var to = from + reach;
        var size = MathF.Max(Largest(from), MathF.Max(Largest(to), Largest(reach)));
        if (!float.IsFinite(size))
            return null;
        var margin = new JVector(2f * BoxPadding + RoundingPerMetre * size);
        return new JBoundingBox(JVector.Min(from, to) - margin, JVector.Max(from, to) + margin);
    }

    private static float Largest(JVector v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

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

    /// <summary>Keeps, in the tree's order, the colliders that overlap the sphere.</summary>
    private readonly struct SphereSink(Vector3 center, float radius, List<Collider> results, int layerMask, bool includeTriggers)
        : ISink<IDynamicTreeProxy>
    {
        // Jitter wants a positive radius; a zero one asks which colliders hold the point.
        private readonly SupportPrimitives.Sphere _sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, PointRadius));
        private readonly JVector _position = center;

        public void Add(in IDynamicTreeProxy candidate)
        {
            if (!Accepts(candidate, layerMask, includeTriggers, out var shape))
                return;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(_sphere, shape, JQuaternion.Identity, body.Orientation, _position, body.Position))
                results.Add(shape.Collider);
        }
    }

    /// <summary>Keeps, in the tree's order, the hits of the ray within its length.</summary>
    private readonly struct RaySink(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask, bool includeTriggers, string? tag)
        : ISink<IDynamicTreeProxy>
    {
        public readonly JVector From = origin;
        public readonly JVector Along = direction;
        public readonly JVector Reach = direction * maxDistance;

        public void Add(in IDynamicTreeProxy candidate)
        {
            // The ray query's own test of a shape's box: a box query finds shapes beside the ray as well.
            if (!candidate.WorldBoundingBox.RayIntersect(From, Along) || !Accepts(candidate, layerMask, includeTriggers, out var shape))
                return;
            if (tag is not null && !shape.Collider.CompareTag(tag))
                return;
            // A shape whose box lies beyond the ray's length (the floor under a short probe, a far wall) is left out
            // before the exact test, which costs far more.
            if (!Padded(shape.WorldBoundingBox).SegmentIntersect(From, Reach))
                return;
            var hit = BoxRayCast.Test(shape, From, Along, out var normal, out var distance) ?? shape.RayCast(From, Along, out normal, out distance);
            if (!hit || distance > maxDistance)
                return;
            if (distance == 0f && normal == JVector.Zero)
                return;
            results.Add(new RaycastHit(origin + direction * distance, normal, distance, shape.Collider));
        }
    }
}
