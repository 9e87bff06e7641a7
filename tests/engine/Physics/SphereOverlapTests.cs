/*
 * Checks SphereOverlap.Test against TriggerTracker.Overlap over 400 random placements of a sphere
 * and one partner shape. Each round moves the objects, runs a physics query, then asks both tests
 * about the same two shapes. Agreements and overlaps are counted across the rounds and judged
 * after the loop.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class SphereOverlapTests
{
    /// <summary>
    /// The closed-form sphere tests agree with the general convex test on scattered, turned and offset placements,
    /// and on a partner that is neither turned nor offset (a floor), which takes a shorter way.
    /// </summary>
    [Theory]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    [InlineData("box", true)]
    [InlineData("capsule", false)]
    [InlineData("box", false)]
    public void The_sphere_test_agrees_with_the_general_test(string partner, bool placed)
    {
        using var scene = new PhysicsScene();
        var random = new Random(partner.Length);
        var holder = scene.Object("sphere holder", Vector3.Zero);
        // The offset from the holder makes a turn of the holder swing the sphere to a new place;
        // turning a sphere about its own centre would change nothing.
        var sphereObject = scene.Object("sphere", new Vector3(0.3f, -0.2f, 0.1f), holder.Transform);
        var sphere = scene.Sphere(sphereObject, 0.7f, trigger: true);
        var other = scene.Object("other", Vector3.Zero);
        Collider shape = partner switch
        {
            "sphere" => scene.Sphere(other, 0.9f),
            "capsule" => scene.Capsule(other, 0.45f, 1.8f),
            _ => scene.Box(other, new Vector3(2f, 0.5f, 1.2f)),
        };
        if (placed)
            shape.Center = new Vector3(0.2f, 0.4f, -0.3f);
        var results = new List<Collider>();
        int agreements = 0, overlaps = 0;

        for (var i = 0; i < 400; i++)
        {
            holder.Transform.Position = Scatter.Point(random, 1.5f);
            holder.Transform.Rotation = Scatter.Turn(random);
            other.Transform.Position = Scatter.Point(random, 1.5f);
            if (placed)
                other.Transform.Rotation = Scatter.Turn(random);
            scene.Physics.OverlapSphere(Vector3.Zero, 0f, results);

            var closedForm = SphereOverlap.Test(sphere.Shape!, shape.Shape!);
            var general = TriggerTracker.Overlap(sphere.Shape!, shape.Shape!);
            // The closed form can answer null, which equals neither true nor false, so a missing
            // answer fails here by itself instead of passing for a disagreement.
            Assert.NotNull(closedForm);
            if (closedForm == general)
                agreements++;
            if (general)
                overlaps++;
        }

        Assert.Equal(400, agreements);
        // Between 10 and 90 percent of the placements must overlap, or one constant answer could
        // pass for agreement.
        Assert.InRange(overlaps, 40, 360);
    }
}
