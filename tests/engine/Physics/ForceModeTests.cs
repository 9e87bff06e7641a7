/*
 * Checks how forces, torques, gravity and drag turn into velocity, with each expected value worked
 * out by hand from mass, inertia and step length. Most tests place one floating body in a
 * PhysicsScene, push it, run a known number of steps and compare its speed. Pusher covers forces
 * added from within a step, while the other tests add them between steps. The last test checks the
 * guards: some broken values throw at the call, others are accepted, replaced in the simulation
 * and logged.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class ForceModeTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>Adds a force or torque in every physics step, as gameplay does.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;

        protected internal override void OnPhysicsStep() => GetComponent<RigidBody>()!.AddForce(Force, Mode);
    }

    // Mass 2 and a 0.02 s step: force 10 -> 10*0.02/2, acceleration 10 -> 10*0.02, impulse 10 -> 10/2, velocity change 10 -> 10.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_added_before_a_step_changes_the_velocity_in_that_step(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("ball", Vector3.Zero), mass: 2f, gravity: false);
        scene.Sphere(body.Object, 0.5f);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        scene.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, Tolerance);
        // The new speed already moves the body in the same step: 0.1 * 0.02 = 0.002 for the Force
        // case.
        Assert.Equal(expectedSpeed * scene.Step, body.Transform.Position.X, Tolerance);
        // Nothing is added before this step, so an unchanged speed shows that a force is used up
        // by one step and not applied again.
        scene.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, Tolerance);
    }

    // A solid sphere of radius 0.5 and mass 2 has inertia 0.4*m*r^2 = 0.2 about every axis.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.02f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void A_torque_added_before_a_step_changes_the_spin_in_that_step(ForceMode mode, float expectedSpin)
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("ball", Vector3.Zero), mass: 2f, gravity: false);
        scene.Sphere(body.Object, 0.5f);

        // Torque 1 on inertia 0.2 gives 1 * 0.02 / 0.2 = 0.1 as a force and 1 / 0.2 = 5 as an
        // impulse. The other two modes ignore inertia: 1 * 0.02 = 0.02 and plain 1.
        body.AddTorque(new Vector3(0f, 1f, 0f), mode);
        scene.Steps(1);

        Assert.Equal(expectedSpin, body.AngularVelocity.Y, 1e-4f);
        Assert.Equal(0f, body.AngularVelocity.X, Tolerance);
    }

    [Fact]
    public void Acceleration_added_in_each_physics_step_acts_in_that_same_step()
    {
        using var scene = new PhysicsScene();
        // Mass 3 makes a mistake visible: if Acceleration were divided by mass, the first speed
        // would be 0.033 instead of 0.1.
        var body = scene.Body(scene.Object("runner", Vector3.Zero), mass: 3f, gravity: false);
        scene.Sphere(body.Object, 0.5f);
        var pusher = body.Object.AddComponent<Pusher>();
        pusher.Force = new Vector3(0f, 0f, 5f);
        pusher.Mode = ForceMode.Acceleration;

        var speeds = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            scene.Steps(1);
            speeds.Add(body.Velocity.Z);
        }

        // 5 m/s² over 0.02 s steps: 0.1, 0.2, 0.3 (not a step late: 0, 0.1, 0.2).
        Assert.Equal([0.1f, 0.2f, 0.3f], speeds, (a, b) => MathF.Abs(a - b) < Tolerance);
    }

    [Fact]
    public void Gravity_acts_from_the_first_step_and_a_trigger_child_adds_no_mass()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("faller", Vector3.Zero), mass: 2f);
        scene.Sphere(body.Object, 0.5f);
        // A sphere this large and this far off centre would change the spin below noticeably if it
        // counted towards inertia.
        var sensor = scene.Object("sensor", new Vector3(3f, 0f, 0f), body.Transform);
        scene.Sphere(sensor, 2f, trigger: true);

        scene.Steps(2);
        body.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        scene.Steps(1);

        // Three steps have run by now, so the speed is -9.81 * 0.02 * 3 = -0.5886. One missed step
        // at the start would leave only two thirds of it.
        Assert.Equal(-9.81f * scene.Step * 3, body.Velocity.Y, Tolerance);
        // Still the lone sphere's 1/0.2: the large offset trigger changes neither mass nor inertia.
        Assert.Equal(5f, body.AngularVelocity.Y, 1e-4f);
    }

    [Fact]
    public void The_fixed_step_length_is_a_setting_and_a_long_step_still_rests_on_the_ground()
    {
        using var scene = new PhysicsScene();
        // Steps reads this value for its frame length, so a frame still holds exactly one step
        // after the change.
        scene.Engine.Time.FixedDeltaTime = 0.05f;
        scene.Ground();
        var pushed = scene.Body(scene.Object("pushed", new Vector3(5f, 5f, 0f)), mass: 2f, gravity: false);
        scene.Sphere(pushed.Object, 0.5f);
        var resting = scene.Body(scene.Object("resting", new Vector3(0f, 0.5f, 0f)));
        scene.Sphere(resting.Object, 0.5f);

        // No mode is given, and the expected 10 * 0.05 / 2 = 0.25 shows that the default is Force.
        pushed.AddForce(new Vector3(10f, 0f, 0f));
        scene.Steps(1);
        Assert.Equal(10f * 0.05f / 2f, pushed.Velocity.X, Tolerance);

        // Five seconds of long steps give the ball time to sink or bounce. It must still lie one
        // radius above the ground's top face at y = 0.
        scene.Steps(100);
        Assert.Equal(0.5f, resting.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_gravity()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("platform", Vector3.Zero));
        scene.Box(body.Object, Vector3.One);
        body.IsKinematic = true;

        // VelocityChange ignores mass, so on an ordinary body this would give speed 100 at once.
        // Gravity is on as well, and neither may move the body.
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        scene.Steps(3);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Theory]
    [InlineData(0.5f, 0f, 50)]
    [InlineData(3f, 0f, 10)]
    [InlineData(0f, 2f, 40)]
    public void Drag_divides_velocity_by_one_plus_drag_times_step_each_step(float drag, float angularDrag, int steps)
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("slider", Vector3.Zero), gravity: false);
        scene.Sphere(body.Object, 0.5f);
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 4f, 0f);

        scene.Steps(steps);

        var dt = scene.Step;
        // With drag 0.5, each step divides by 1.01, so 50 steps leave 10 / 1.01^50, about 6.08.
        // The other value has drag 0 in each case and must come through unchanged, which keeps the
        // two settings apart.
        Assert.Equal(10f / MathF.Pow(1f + drag * dt, steps), body.Velocity.X, 1e-3f);
        Assert.Equal(4f / MathF.Pow(1f + angularDrag * dt, steps), body.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void Broken_values_are_refused_or_reported_before_they_reach_the_simulation()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body(scene.Object("body", Vector3.Zero), gravity: false);
        scene.Sphere(body.Object, 0.5f);

        // These three throw at the call itself. The exact speed checked at the end also shows that
        // none of them left anything behind on the body.
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.AddForce(Vector3.One, (ForceMode)42));

        // Unlike the values above, a bad mass or drag does not throw when set. The simulation puts
        // a usable value in its place and the log tells of it.
        body.Mass = -3f;
        body.Drag = -5f;
        body.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        scene.Steps(5);

        // Counted as mass 1 and no drag, and said so once.
        Assert.Equal(10f, body.Velocity.X, 1e-5f);
        // Five steps ran with the bad mass, yet only one line may mention it.
        Assert.Single(scene.Log.Errors, line => line.Text.Contains("mass -3", StringComparison.Ordinal));
    }
}
