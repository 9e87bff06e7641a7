/*
 * Times one physics step for a crowd of standing capsules in three scenes: the engine's layer, raw
 * Jitter2, and the layer with a foot trigger on each unit. For each crowd size Run builds all
 * three, warms them up, then advances them in turn through timed rounds. Spot and PlatformWidth
 * give both scene types the same layout, so the ratio compares like with like only while
 * LayerScene and RawScene describe the same bodies.
 */
using System.Diagnostics;
using System.Numerics;
using Arena.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MotionAxes = Jitter2.Dynamics.MotionAxes;
using MotionType = Jitter2.Dynamics.MotionType;

namespace Arena.Bench;

/// <summary>
/// Physics step time of capsule units standing on a static platform, through our layer and through raw Jitter2
/// set up the same way (deterministic, single-threaded, no sleeping), and the ratio of the two.
/// </summary>
public static class PhysicsBenchmark
{
    private const float Step = 0.02f;
    private const int WarmupSteps = 200;

    // Short interleaved rounds, best of each: the two sides see the same machine noise and JIT state.
    private const int Rounds = 20;

    public static void Run(TextWriter output)
    {
        foreach (var units in new[] { 8, 64, 512 })
        {
            // The largest crowd gets a tenth of the steps, so its 20 rounds time 800 steps per
            // scene against 8000 for the smaller ones.
            var stepsPerRound = units >= 512 ? 40 : 400;
            using var ours = new LayerScene(units, footSensors: false);
            using var sensed = new LayerScene(units, footSensors: true);
            using var raw = new RawScene(units);
            // The order matters: index 0 is the layer, 1 raw and 2 the sensor scene, both in the
            // allocation check and in the printed line.
            Action<int>[] sides = [ours.Advance, raw.Advance, sensed.Advance];
            var best = new double[sides.Length];
            Array.Fill(best, double.MaxValue);
            var allocated = 0L;
            foreach (var side in sides)
                side(WarmupSteps);
            for (var round = 0; round < Rounds; round++)
            {
                for (var s = 0; s < sides.Length; s++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    sides[s](stepsPerRound);
                    best[s] = Math.Min(best[s], Stopwatch.GetElapsedTime(start).TotalMilliseconds / stepsPerRound);
                    // Raw steps are left out, so the figure is the worst round of either layer
                    // scene, counting only what this thread allocates.
                    if (s != 1)
                        allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
                }
            }
            output.WriteLine(
                $"{units,4} capsule units: our layer {best[0]:0.000} ms/step, raw Jitter2 {best[1]:0.000} ms/step, " +
                $"overhead {best[0] / best[1]:0.00}x; with a trigger foot sensor each {best[2]:0.000} ms/step; " +
                $"{allocated / (double)stepsPerRound:0.#} bytes allocated/step");
        }
    }

    private static Vector3 Spot(int index, int units)
    {
        // A square grid, 1.5 apart and centred on the origin. With 8 units the side is 3 and half
        // is 1.5, so index 5 lands at x 1.5, z 0. At y 1 a capsule of height 2 just touches the
        // platform's top at y 0.
        var side = (int)MathF.Ceiling(MathF.Sqrt(units));
        var half = (side - 1) * 0.75f;
        return new Vector3(index % side * 1.5f - half, 1f, index / side * 1.5f - half);
    }

    /// <summary>
    /// Uses the same side as Spot, which keeps the outermost centres 2.75 inside the edge: 8 units
    /// give 8.5, with centres out to 1.5.
    /// </summary>
    private static float PlatformWidth(int units) => MathF.Ceiling(MathF.Sqrt(units)) * 1.5f + 4f;

    /// <summary>Units as the game builds them: an object with a rigid body and a capsule collider.</summary>
    private sealed class LayerScene : IDisposable
    {
        private readonly ScratchEngine _scratch = new();
        private readonly Engine _engine;

        public LayerScene(int units, bool footSensors)
        {
            _engine = _scratch.Engine;
            var width = PlatformWidth(units);
            var platform = _engine.CreateObject("platform");
            platform.Transform.Position = new Vector3(0f, -0.5f, 0f);
            platform.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
            for (var i = 0; i < units; i++)
            {
                var unit = _engine.CreateObject($"unit{i}");
                unit.Transform.Position = Spot(i, units);
                var body = unit.AddComponent<RigidBody>();
                body.FreezeRotationX = true;
                body.FreezeRotationZ = true;
                var capsule = unit.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                if (!footSensors)
                    continue;
                // The sphere is centred on the capsule's bottom, at y 0, so it overlaps the
                // platform from the start.
                var feet = _engine.CreateObject($"feet{i}", unit.Transform);
                feet.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
                var sensor = feet.AddComponent<SphereCollider>();
                sensor.Radius = 0.3f;
                sensor.IsTrigger = true;
            }
        }

        public void Advance(int steps)
        {
            for (var i = 0; i < steps; i++)
                _engine.Physics.Step(Step);
        }

        public void Dispose() => _scratch.Dispose();
    }

    /// <summary>The same bodies made directly in a Jitter world.</summary>
    private sealed class RawScene : IDisposable
    {
        /// <summary>
        /// Without sleeping, units at rest stay in the step instead of dropping out of its cost.
        /// </summary>
        private readonly World _world = new()
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };

        public RawScene(int units)
        {
            var width = PlatformWidth(units);
            var platform = _world.CreateRigidBody();
            platform.AddShape(new BoxShape(width, 1f, width));
            platform.Position = new JVector(0f, -0.5f, 0f);
            platform.MotionType = MotionType.Static;
            for (var i = 0; i < units; i++)
            {
                var body = _world.CreateRigidBody();
                // Jitter takes the length of the cylinder alone: 1 plus two caps of 0.5 equals the
                // layer's height of 2.
                body.AddShape(new CapsuleShape(0.5f, 1f));
                body.Position = Spot(i, units);
                // Matches the layer's frozen X and Z rotation: units may turn only about Y.
                body.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
                body.SetMassInertia(1f);
            }
        }

        public void Advance(int steps)
        {
            for (var i = 0; i < steps; i++)
                _world.Step(Step, multiThread: false);
        }

        public void Dispose() => _world.Dispose();
    }
}
