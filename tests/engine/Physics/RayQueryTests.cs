using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Arena.Platform.Tests.Physics;

/// <summary>Ray queries against crowds of shapes, checked against an independent walk of the physics library's tree.</summary>
public class RayQueryTests
{
    private static readonly float[] Lengths = [0f, 1e-4f, 0.5f, 3f, 6f, 12f, 40f, float.MaxValue, float.PositiveInfinity];

    private const string Tagged = "Ground";

    /// <summary>
    /// Every ray gives exactly the hits, in exactly the order, of the tree's endless ray query filtered by layer,
    /// trigger switch, the padded box of the ray's length and the exact test: lengths from none to endless, colliders
    /// of every kind, still and moving, turned and offset. A ray told a tag gives the tagged ones of those hits.
    /// </summary>
    [Fact]
    public void A_ray_yields_the_hits_of_the_endless_ray_query_in_its_order()
    {
        using var scene = new PhysicsScene();
        var random = new Random(7);
        Crowd(scene, random);
        scene.Steps(3);
        var hits = new List<RaycastHit>();
        int rays = 0, crowded = 0, taggedHits = 0;

        for (var i = 0; i < 300; i++)
        {
            var origin = Scatter.Point(random, new Vector3(8f, 3f, 8f));
            var direction = i % 3 == 0 ? -Vector3.UnitY : Scatter.Point(random, Vector3.One);
            var length = Lengths[random.Next(Lengths.Length)];
            var mask = i % 4 == 0 ? Layers.AllLayers : Layers.DefaultRaycastLayers;
            var triggers = i % 2 == 0;
            var tag = i % 5 == 0 ? Tagged : null;

            scene.Physics.RaycastAll(origin, direction, length, hits, mask, triggers, tag);
            var expected = ThroughEndlessRay(scene, origin, direction, length, mask, triggers)
                .Where(hit => tag is null || hit.Item1.CompareTag(tag)).ToList();

            Assert.Equal(expected, hits.Select(h => (h.Collider, h.Distance)).ToList());
            rays++;
            if (hits.Count >= 3)
                crowded++;
            if (tag is not null && hits.Count > 0)
                taggedHits++;
        }

        Assert.Equal(300, rays);
        Assert.InRange(crowded, 20, 300);
        Assert.InRange(taggedHits, 5, 60);
    }

    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    public void A_ray_without_a_reachable_end_still_stops_at_nothing_behind_its_origin(float length)
    {
        using var scene = new PhysicsScene();
        scene.Box(scene.Object("ahead", new Vector3(0f, 0f, 5000f)), Vector3.One);
        scene.Box(scene.Object("behind", new Vector3(0f, 0f, -5f)), Vector3.One);
        var hits = new List<RaycastHit>();

        Assert.Equal(1, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, length, hits));
        Assert.Equal("ahead", hits[0].Collider.Name);
        Assert.Equal(4999.5f, hits[0].Distance, 1e-2f);
    }

    /// <summary>Rays in a plane 5 cm above a turned slab's top face: the general convex test took some for hits far away.</summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(float.PositiveInfinity)]
    public void A_ray_passing_just_outside_a_turned_box_misses_it_however_long_it_is(float length)
    {
        using var scene = new PhysicsScene();
        var random = new Random(11);
        var slab = scene.Object("slab", new Vector3(1f, 2f, -1f));
        var turn = Quaternion.Normalize(new Quaternion(0.3f, -0.2f, 0.5f, 0.8f));
        slab.Transform.Rotation = turn;
        var half = new Vector3(1f, 0.25f, 0.6f);
        scene.Box(slab, half * 2f);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var hits = new List<RaycastHit>();
        var hitCount = 0;

        for (var i = 0; i < 200; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var along = Vector3.Transform(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)), turn);
            var aside = Vector3.Cross(up, along) * (float)(random.NextDouble() * 2 - 1);
            var origin = slab.Transform.Position + up * (half.Y + 0.05f) + aside - along * 10f;
            hitCount += scene.Physics.RaycastAll(origin, along, length, hits);
        }

        Assert.Equal(0, hitCount);
    }

    /// <summary>Boxes, spheres and capsules, some triggers, some on another layer or ignoring rays, some moving.</summary>
    private static void Crowd(PhysicsScene scene, Random random)
    {
        for (var i = 0; i < 160; i++)
        {
            var obj = scene.Object($"shape {i}", Scatter.Point(random, new Vector3(6f, 2f, 6f)), tag: i % 4 == 1 ? Tagged : SceneObject.Untagged);
            obj.Transform.Rotation = Scatter.Turn(random);
            obj.Layer = (i % 7) switch { 0 => 5, 1 => Layers.IgnoreRaycast, _ => Layers.Default };
            if (i % 5 == 0)
            {
                var body = scene.Body(obj, gravity: false);
                body.Velocity = Scatter.Point(random, new Vector3(3f));
            }
            var trigger = i % 6 == 0;
            Collider collider = (i % 3) switch
            {
                0 => scene.Box(obj, new Vector3(0.5f, 0.5f, 0.5f) + Vector3.Abs(Scatter.Point(random, Vector3.One)) * 3f, trigger),
                1 => scene.Sphere(obj, 0.3f + (float)random.NextDouble(), trigger),
                _ => scene.Capsule(obj, 0.4f, 1.8f, trigger),
            };
            collider.Center = i % 4 == 0 ? Scatter.Point(random, new Vector3(0.5f)) : Vector3.Zero;
        }
    }

    /// <summary>The tree's endless ray query and every filter of a ray cast, walked here on their own.</summary>
    private static List<(Collider, float)> ThroughEndlessRay(PhysicsScene scene, Vector3 origin, Vector3 direction, float length, int mask, bool triggers)
    {
        var unit = direction / direction.Length();
        JVector from = origin;
        JVector along = unit;
        JVector reach = unit * length;
        var hair = new JVector(1e-3f);
        var candidates = new List<IDynamicTreeProxy>();
        scene.Physics.JitterWorld!.DynamicTree.Query(candidates, from, along);
        var hits = new List<(Collider, float)>();
        foreach (var candidate in candidates)
        {
            if (candidate is not ColliderShape shape || (!triggers && shape.IsTrigger) || !Layers.InMask(shape.Collider.Object.Layer, mask))
                continue;
            var box = shape.WorldBoundingBox;
            if (!new JBoundingBox(box.Min - hair, box.Max + hair).SegmentIntersect(from, reach))
                continue;
            var hit = BoxRayCast.Test(shape, from, along, out var normal, out var distance) ?? shape.RayCast(from, along, out normal, out distance);
            if (hit && distance <= length && !(distance == 0f && normal == JVector.Zero))
                hits.Add((shape.Collider, distance));
        }
        return hits;
    }
}
