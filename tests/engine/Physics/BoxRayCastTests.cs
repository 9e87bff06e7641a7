using System.Numerics;
using Jitter2.LinearMath;

namespace Arena.Platform.Tests.Physics;

public class BoxRayCastTests
{
    private const float Reach = 20f;

    /// <summary>
    /// The closed-form box test agrees with the general convex test on scattered rays at a turned box, offset and
    /// turned again inside its body: the same hits, distances within the general test's tolerance, the same normals.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_box_ray_test_agrees_with_the_general_test(bool moving)
    {
        using var scene = new PhysicsScene();
        var random = new Random(moving ? 3 : 4);
        var holder = scene.Object("holder", Vector3.Zero);
        if (moving)
            scene.Body(holder, gravity: false);
        var boxObject = scene.Object("box", new Vector3(0.3f, -0.2f, 0.4f), holder.Transform);
        boxObject.Transform.LocalRotation = Scatter.Turn(random);
        var box = scene.Box(boxObject, new Vector3(2f, 0.5f, 1.2f));
        box.Center = new Vector3(0.2f, 0.1f, -0.3f);
        var hits = new List<RaycastHit>();
        int agreements = 0, hitCount = 0;

        for (var i = 0; i < 400; i++)
        {
            holder.Transform.Position = Scatter.Point(random, 1.5f);
            holder.Transform.Rotation = Scatter.Turn(random);
            scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 0f, hits);
            var target = box.Transform.Position + Scatter.Point(random, 1.2f);
            var origin = (JVector)(target + Vector3.Normalize(Scatter.Point(random, 1f)) * 6f);
            var direction = (JVector)Vector3.Normalize(target - (Vector3)origin);

            var closedForm = BoxRayCast.Test(box.Shape!, origin, direction, out var normal, out var distance);
            // The general test can report a ray that passes the box as a hit thousands of metres away; a cast of any
            // sensible length drops those, so hits count within the reach of these rays only.
            var general = box.Shape!.RayCast(origin, direction, out var generalNormal, out var generalDistance) && generalDistance <= Reach;

            Assert.NotNull(closedForm);
            var hit = closedForm.Value && distance <= Reach;
            if (hit == general)
                agreements++;
            if (!hit || !general)
                continue;
            hitCount++;
            Assert.Equal(generalDistance, distance, 1e-3f);
            Assert.True(JVector.Dot(normal, generalNormal) > 0.99f, $"normal {normal} against {generalNormal}");
        }

        Assert.Equal(400, agreements);
        Assert.InRange(hitCount, 80, 320);
    }

    [Fact]
    public void Only_boxes_take_the_closed_form()
    {
        using var scene = new PhysicsScene();
        var sphere = scene.Sphere(scene.Object("ball", Vector3.Zero), 1f);
        scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 0f, []);

        Assert.Null(BoxRayCast.Test(sphere.Shape!, new JVector(-5f, 0f, 0f), JVector.UnitX, out _, out _));
    }
}
