using Arena.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Arena.Bench;

/// <summary>
/// The physics floor of a running game: a raw Jitter world with copies of the game world's bodies and shapes, stepped
/// the same way with no game code at all. Trigger shapes never touch anything in the copy, so it pays for neither
/// trigger reports nor contacts through triggers.
/// </summary>
internal static class PhysicsFloor
{
    private const int WarmUpSteps = 10;
    private const int MeasuredSteps = 150;

    /// <summary>
    /// Wall and CPU seconds per fixed step of a raw copy of the engine's physics world as it is now: the mean over
    /// some hundred and fifty steps, not the best, so that the floor sees the same machine as the case it is compared with.
    /// </summary>
    public static (double Wall, double Cpu) SecondsPerStep(Engine engine)
    {
        var source = engine.Physics.JitterWorld;
        if (source is null)
            return (0, 0);
        using var copy = Copy(source, engine.Physics);
        var dt = engine.Time.FixedDeltaTime;
        for (var i = 0; i < WarmUpSteps; i++)
            copy.Step(dt, multiThread: false);
        var clock = CaseClock.StartNew();
        for (var i = 0; i < MeasuredSteps; i++)
            copy.Step(dt, multiThread: false);
        clock.Stop();
        return (clock.WallSeconds / MeasuredSteps, clock.CpuSeconds / MeasuredSteps);
    }

    private static World Copy(World source, PhysicsWorld settings)
    {
        var triggers = new TriggerShapes();
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = settings.Gravity,
            SubstepCount = source.SubstepCount,
            BroadPhaseFilter = triggers,
        };
        foreach (var body in source.RigidBodies)
        {
            if (body == source.NullBody || body.Shapes.Count == 0)
                continue;
            var copy = world.CreateRigidBody();
            foreach (var shape in body.Shapes)
            {
                var transformed = (TransformedShape)shape;
                var twin = new TransformedShape(transformed.OriginalShape, transformed.Translation, transformed.Transformation);
                if (shape is ColliderShape { IsTrigger: true })
                    triggers.Add(twin);
                copy.AddShape(twin, MassInertiaUpdateMode.Preserve);
            }
            copy.Position = body.Position;
            copy.Orientation = body.Orientation;
            if (body.MotionType == MotionType.Static)
            {
                copy.MotionType = MotionType.Static;
                continue;
            }
            copy.MotionType = body.MotionType;
            copy.SetMassInertia(body.InverseInertia, 1f / body.Mass, setAsInverse: true);
            copy.AllowedMotion = body.AllowedMotion;
            copy.Damping = body.Damping;
            copy.Velocity = body.Velocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
        }
        return world;
    }

    /// <summary>Keeps trigger shapes out of every contact; nothing else is filtered.</summary>
    private sealed class TriggerShapes : IBroadPhaseFilter
    {
        private readonly HashSet<IDynamicTreeProxy> _triggers = new(ReferenceEqualityComparer.Instance);

        public void Add(IDynamicTreeProxy shape) => _triggers.Add(shape);

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !_triggers.Contains(proxyA) && !_triggers.Contains(proxyB);
    }
}
