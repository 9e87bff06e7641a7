using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arena.Platform;

/// <summary>
/// Runs the physics library once on a worker, in a world of its own, so that the process's first scene with bodies
/// does not wait for the runtime to compile the library's code: much of it has no precompiled form (generic code
/// over the library's own structs, vector code). Nothing of the game's is touched; the library's scratch state is
/// kept per thread and its body numbers are handed out atomically, so a game stepping its world meanwhile is not
/// disturbed.
/// </summary>
internal static class PhysicsWarmUp
{
    private const int Steps = 3;
    private static int _started;

    /// <summary>Starts the run once per process; later calls do nothing. A run that fails says so in <paramref name="log"/>.</summary>
    public static void Start(PlatformLog log)
    {
        if (Interlocked.Exchange(ref _started, 1) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static log => RunGuarded(log), log, preferLocal: false);
    }

    private static void RunGuarded(PlatformLog log)
    {
        try
        {
            Run();
        }
        catch (Exception e)
        {
            // Only time is at stake: the game's own world compiles what this did not.
            log.Warning($"The physics code could not be prepared ahead ({e.GetType().Name}: {e.Message}); the first scene with bodies prepares it instead.");
        }
    }

    /// <summary>What a level has: a static floor, units standing on it, one with an offset sensor, a ball touching a unit.</summary>
    internal static void Run()
    {
        using var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = JVector.Zero,
        };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f), MassInertiaUpdateMode.Preserve);
        floor.MotionType = MotionType.Static;
        var unit = Body(world, new JVector(0f, 1.4f, 0f), new CapsuleShape(0.5f, 1f));
        unit.AddShape(new TransformedShape(new SphereShape(0.3f), new JVector(0f, -0.9f, 0f)), MassInertiaUpdateMode.Preserve);
        unit.AllowedMotion = MotionAxes.Linear | MotionAxes.AngularY;
        Body(world, new JVector(0.9f, 1.4f, 0f), new CapsuleShape(0.5f, 1f));
        Body(world, new JVector(0f, 1.4f, 0.8f), new SphereShape(0.5f));
        for (var i = 0; i < Steps; i++)
            world.Step(0.02f, multiThread: false);
    }

    private static Jitter2.Dynamics.RigidBody Body(World world, JVector position, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.Velocity = new JVector(1f, -1f, 0f);
        body.Damping = (0f, 0f);
        return body;
    }
}
