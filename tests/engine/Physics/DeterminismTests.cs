/*
 * Runs a crowded scripted scene and reduces its final state to one hash, so that two runs can be
 * compared bit for bit. In each step the drivers push their units with numbers from the engine's
 * random source, and sensors at the units' feet tell the drivers whether to accelerate. One test
 * compares runs with equal and different seeds; the other repeats a run while the physics warm-up
 * works on a second thread.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Steers its unit like a bot: random yaw pushes, forward acceleration while its sensor touches something.</summary>
    private sealed class ScriptedDriver : Component
    {
        /// <summary>
        /// Must be set before the first step, since the step callback uses it without a null check;
        /// the scene builder assigns it right after adding the component.
        /// </summary>
        public RigidBody? Body;
        public bool Grounded;

        protected internal override void OnPhysicsStep()
        {
            // Drivers draw from the engine's shared source, and a kick takes two extra draws. If
            // the drivers were called in another order, the numbers would go to other units and
            // the hash would change.
            var random = Engine.Random;
            Body!.AddTorque(new Vector3(0f, random.Range(-3f, 3f), 0f), ForceMode.Acceleration);
            if (Grounded)
                Body.AddForce(Transform.Forward * 12f, ForceMode.Acceleration);
            // With 24 units over 300 steps this comes up about 36 times, enough to throw units
            // into each other.
            if (random.Range(0, 200) == 0)
                Body.AddForce(new Vector3(random.Range(-4f, 4f), 5f, random.Range(-4f, 4f)), ForceMode.VelocityChange);
        }
    }

    private sealed class Sensor : Component
    {
        public ScriptedDriver? Driver;

        /// <summary>
        /// When several colliders touch the sensor, the last call decides, so the order of the
        /// callbacks also feeds into the trajectories.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Driver!.Grounded = other.CompareTag("Ground");
        protected internal override void OnTriggerExit(Collider other) => Driver!.Grounded = false;
    }

    private static int RunScriptedScene(int seed)
    {
        using var scene = new PhysicsScene(seed);
        scene.Ground(width: 16f);
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 24; i++)
        {
            // Six columns by four rows, using integer division for the row. Unit 7 is column 1,
            // row 1, at (-2.4, 1.05, -0.8).
            var spot = new Vector3(i % 6 * 1.6f - 4f, 1f + i / 6 * 0.05f, i / 6 * 1.6f - 2.4f);
            var unit = scene.Body(scene.Object($"unit{i}", spot, tag: "Unit"));
            unit.FreezeRotationX = true;
            unit.FreezeRotationZ = true;
            unit.Drag = 1f;
            unit.AngularDrag = 4f;
            scene.Capsule(unit.Object, 0.5f, 2f);
            var driver = unit.Object.AddComponent<ScriptedDriver>();
            driver.Body = unit;
            var feet = scene.Object($"feet{i}", new Vector3(0f, -1f, 0f), unit.Transform);
            scene.Sphere(feet, 0.3f, trigger: true);
            feet.AddComponent<Sensor>().Driver = driver;
            bodies.Add(unit);
        }
        for (var i = 0; i < 6; i++)
        {
            var ball = scene.Body(scene.Object($"ball{i}", new Vector3(i - 2.5f, 4f + i, 0.3f * i)), mass: 0.5f);
            scene.Sphere(ball.Object, 0.4f);
            bodies.Add(ball);
        }

        scene.Steps(300);

        var hash = new StableHash();
        // The hash depends on order, so bodies are added in the order they were created.
        foreach (var body in bodies)
        {
            hash.Add(body.Transform.Position);
            hash.Add(body.Transform.Rotation);
            hash.Add(body.Velocity);
            hash.Add(body.AngularVelocity);
        }
        return hash.Value;
    }

    [Fact]
    public void The_same_scene_and_seed_give_the_same_trajectories_run_after_run()
    {
        var first = RunScriptedScene(seed: 7);
        var second = RunScriptedScene(seed: 7);
        // A control: if the hash ignored the random pushes, equal hashes for equal seeds would
        // prove little.
        var otherSeed = RunScriptedScene(seed: 8);

        Assert.Equal(first, second);
        Assert.NotEqual(first, otherSeed);
    }

    [Fact]
    public void The_physics_warm_up_running_beside_a_scene_leaves_its_trajectories_as_they_are()
    {
        var alone = RunScriptedScene(seed: 7);
        var done = false;
        // An exception that escaped the thread would end the test process, so it is kept here and
        // asserted after the join.
        Exception? failure = null;
        var runs = 0;
        using var running = new ManualResetEventSlim();
        var warmUps = new Thread(() =>
        {
            try
            {
                // The library's body numbers move on with every run, and its scratch state is used on both threads.
                running.Set();
                // Stops after 200 runs or when the scene is finished. The flag is read with
                // Volatile because the other thread sets it during the loop; the run count is read
                // there only after the join.
                for (; runs < 200 && !Volatile.Read(ref done); runs++)
                    PhysicsWarmUp.Run();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        warmUps.Start();
        // The scene starts once the warm-ups do, so that the two overlap.
        Assert.True(running.Wait(TimeSpan.FromSeconds(30)));
        var beside = RunScriptedScene(seed: 7);
        Volatile.Write(ref done, true);
        warmUps.Join();

        Assert.Null(failure);
        // Without at least one warm-up the comparison below would say nothing about interference.
        Assert.True(runs > 0);
        Assert.Equal(alone, beside);
    }

    /// <summary>FNV-1a over the exact bits of the floats, the same in every process.</summary>
    private sealed class StableHash
    {
        /// <summary>
        /// The start value is larger than int.MaxValue, so the constant cast needs unchecked to
        /// compile.
        /// </summary>
        public int Value { get; private set; } = unchecked((int)2166136261);

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        /// <summary>
        /// Mixes in a float's 32 bits at once by xor and a wrapping multiply. Working on bits means
        /// the smallest difference counts, even 0 against -0.
        /// </summary>
        private void Add(float f) => Value = unchecked((Value ^ BitConverter.SingleToInt32Bits(f)) * 16777619);
    }
}
