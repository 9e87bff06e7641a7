/*
 * Checks that a trigger without a rigid body can be switched off and on repeatedly: each return
 * reports a new enter, the simulation's body count stays the same, and destroying the object
 * lowers it by exactly one.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class ColliderReturnTests
{
    [Fact]
    public void A_static_trigger_switched_off_and_on_reports_anew_and_keeps_one_body_until_destroyed()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Object("ball", Vector3.Zero);
        scene.Body(ball, gravity: false);
        scene.Sphere(ball, 0.5f);
        var point = scene.Object("point", Vector3.Zero);
        var trigger = scene.Sphere(point, 1f, trigger: true);
        var journal = point.AddComponent<TriggerJournal>();
        scene.Steps(1);
        // Counted after a step, once the trigger is in the simulation.
        var bodies = scene.Physics.JitterWorld!.RigidBodies.Count;

        for (var i = 0; i < 3; i++)
        {
            trigger.Enabled = false;
            scene.Steps(1);
            trigger.Enabled = true;
            scene.Steps(1);
        }

        Assert.Equal(bodies, scene.Physics.JitterWorld.RigidBodies.Count);
        Assert.Equal(["enter:ball", "leave:ball", "enter:ball", "leave:ball", "enter:ball", "leave:ball", "enter:ball"], journal.Entries);

        // Destroyed while switched off, so the body kept for its return has to go too.
        trigger.Enabled = false;
        scene.Engine.DestroyImmediate(point);
        scene.Steps(1);
        Assert.Equal(bodies - 1, scene.Physics.JitterWorld.RigidBodies.Count);
    }
}
