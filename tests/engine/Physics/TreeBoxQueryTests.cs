using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Arena.Platform.Tests.Physics;

public class TreeBoxQueryTests
{
    /// <summary>
    /// The engine's own walk of the physics library's tree offers exactly the candidates of the library's box query, in
    /// its order (ray and sphere queries report hits in that order): boxes from a point to the whole crowd, over still and
    /// moving shapes, with the stack starting from all its room and from almost none, so that it grows on the way.
    /// </summary>
    [Theory]
    [InlineData(64)]
    [InlineData(2)]
    public void The_walk_offers_the_candidates_of_the_library_box_query_in_its_order(int room)
    {
        using var scene = new PhysicsScene();
        var random = new Random(5);
        for (var i = 0; i < 240; i++)
        {
            var obj = scene.Object($"shape {i}", Scatter.Point(random, new Vector3(20f, 4f, 20f)));
            obj.Transform.Rotation = Scatter.Turn(random);
            if (i % 4 == 0)
                scene.Body(obj, gravity: false).Velocity = Scatter.Point(random, 4f);
            if (i % 2 == 0)
                scene.Box(obj, new Vector3(0.3f) + Vector3.Abs(Scatter.Point(random, 2f)), trigger: i % 6 == 0);
            else
                scene.Sphere(obj, 0.2f + (float)random.NextDouble());
        }
        scene.Steps(5);
        var tree = scene.Physics.JitterWorld!.DynamicTree;
        var crowded = 0;

        for (var i = 0; i < 200; i++)
        {
            var centre = Scatter.Point(random, new Vector3(22f, 5f, 22f));
            var reach = Vector3.Abs(Scatter.Point(random, i % 10 == 0 ? 30f : 3f));
            var box = new JBoundingBox(centre - reach, centre + reach);
            var expected = new Recorder([]);
            tree.Query(ref expected, box);
            var walked = new Recorder([]);
            TreeBoxQuery.Run(tree, ref walked, box, room);

            Assert.Equal(expected.Seen, walked.Seen);
            if (expected.Seen.Count >= 10)
                crowded++;
        }

        Assert.InRange(crowded, 10, 200);
    }

    private readonly struct Recorder(List<IDynamicTreeProxy> seen) : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Seen { get; } = seen;

        public void Add(in IDynamicTreeProxy item) => Seen.Add(item);
    }
}
