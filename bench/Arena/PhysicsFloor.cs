using Arena.Platform;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RigidBody = Jitter2.Dynamics.RigidBody;

namespace Arena.Bench;

/// <summary>
/// The physics floor of a running game, one stretch at a time: a raw Jitter world with copies of the game world's
/// bodies and shapes as they stand when the stretch begins, then the velocities the game gives its bodies before
/// each physics step of the stretch, recorded as they go in. Pricing steps the copy through the same steps, each
/// body set to the game's velocities before each step, with no game code at all: the library does the work the
/// game's motion asks of it (running units leave the tree's margins, meet new pairs and push against each other)
/// and nothing else; the copies end a stretch within about a centimetre of the game's bodies. A body the game adds
/// during a stretch joins the floor at the next copy. Trigger shapes never touch anything in the copy, so it pays
/// for neither trigger reports nor contacts through triggers.
/// </summary>
internal sealed class PhysicsFloor : IDisposable
{
    /// <summary>Replayed before the clock starts: a fresh world's first steps find every pair at once.</summary>
    private const int WarmUpSteps = 10;

    private readonly World? _game;
    private readonly World? _copy;
    private readonly (RigidBody Game, RigidBody Copy)[] _moving = [];
    private readonly Motion[] _record;
    private readonly int _capacity;
    private TimeStep _step;
    private int _steps;

    /// <summary>
    /// Copies the engine's physics world and records the game's motion from now on, for up to <paramref name="room"/>
    /// steps (steps past it are priced at the mean of the recorded ones), into <paramref name="record"/> when it is
    /// large enough (<see cref="Records"/> is the one used, for the next stretch to reuse).
    /// </summary>
    public PhysicsFloor(Engine engine, Motion[] record, int room)
    {
        _record = record;
        _game = engine.Physics.JitterWorld;
        if (_game is null)
            return;
        (_copy, _moving) = Copy(_game, engine.Physics.LayerContacts);
        _capacity = room;
        if (_record.Length < room * _moving.Length)
            _record = new Motion[room * _moving.Length];
        _game.PreStep += Record;
    }

    /// <summary>The record this stretch writes into.</summary>
    public Motion[] Records => _record;

    /// <summary>
    /// Ends the recording and steps the copy through the recorded steps; returns the wall and CPU seconds that the
    /// stretch's physics steps cost the library alone.
    /// </summary>
    public (double Wall, double Cpu) Price()
    {
        if (_game is null || _copy is null)
            return (0, 0);
        _game.PreStep -= Record;
        var steps = Math.Min(_steps, _capacity);
        var warmUp = Math.Min(WarmUpSteps, steps / 2);
        for (var i = 0; i < warmUp; i++)
            Replay(i);
        var clock = CaseClock.StartNew();
        for (var i = warmUp; i < steps; i++)
            Replay(i);
        clock.Stop();
        var measured = steps - warmUp;
        if (measured == 0)
            return (0, 0);
        var charged = (double)_steps / measured;
        return (clock.WallSeconds * charged, clock.CpuSeconds * charged);
    }

    public void Dispose()
    {
        if (_game is not null)
            _game.PreStep -= Record;
        _copy?.Dispose();
    }

    private void Record(TimeStep step)
    {
        // The game steps at its fixed step, so one step's length and substeps serve the whole replay.
        _step = step;
        if (_steps++ >= _capacity)
            return;
        var row = (_steps - 1) * _moving.Length;
        for (var i = 0; i < _moving.Length; i++)
        {
            var body = _moving[i].Game;
            _record[row + i] = body.Handle.IsZero ? Motion.Gone : new Motion(body.Velocity, body.AngularVelocity);
        }
    }

    private void Replay(int step)
    {
        var row = step * _moving.Length;
        for (var i = 0; i < _moving.Length; i++)
        {
            var copy = _moving[i].Copy;
            if (copy.Handle.IsZero)
                continue;
            var motion = _record[row + i];
            if (motion.IsGone)
            {
                // The game removed the body: its copy leaves the floor's world at the same step.
                _copy!.Remove(copy);
                continue;
            }
            copy.Velocity = motion.Velocity;
            copy.AngularVelocity = motion.AngularVelocity;
        }
        _copy!.SubstepCount = _step.SubstepCount;
        _copy.Step(_step.StepDt, multiThread: false);
    }

    private static (World World, (RigidBody Game, RigidBody Copy)[] Moving) Copy(World source, LayerContacts layers)
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            // The recorded velocities carry the game's gravity already.
            Gravity = JVector.Zero,
            BroadPhaseFilter = new TriggerShapes(),
        };
        world.DynamicTree.Filter = PairRule(layers);
        var moving = new List<(RigidBody, RigidBody)>();
        foreach (var body in source.RigidBodies)
        {
            if (body == source.NullBody || body.Shapes.Count == 0)
                continue;
            var copy = world.CreateRigidBody();
            foreach (var shape in body.Shapes)
                copy.AddShape(new ShapeTwin((TransformedShape)shape, body.MotionType == MotionType.Static), MassInertiaUpdateMode.Preserve);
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
            copy.Friction = body.Friction;
            copy.Restitution = body.Restitution;
            moving.Add((body, copy));
        }
        return (world, [.. moving]);
    }

    /// <summary>A body's velocities before one physics step, or the mark of a body the game has removed.</summary>
    internal readonly record struct Motion(JVector Velocity, JVector AngularVelocity)
    {
        public static readonly Motion Gone = new(new JVector(float.NaN, 0f, 0f), JVector.Zero);

        public bool IsGone => float.IsNaN(Velocity.X);
    }

    /// <summary>
    /// The game's rule for which shapes may become a pair (not of one body, not both static, not on layers kept apart),
    /// over what each twin took from the shape it copies, so that the copy's tree keeps the pairs the game's tree
    /// keeps without running game code: the library asks it of every pair at every step.
    /// </summary>
    private static Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> PairRule(LayerContacts layers) =>
        (a, b) => a is ShapeTwin { Layer: { } layerA } first && b is ShapeTwin { Layer: { } layerB } second
            ? first.RigidBody != second.RigidBody && !(first.OnStaticBody && second.OnStaticBody) && layers.Meet(layerA, layerB)
            : World.DefaultDynamicTreeFilter(a, b);

    /// <summary>
    /// A copy of one of the game's shapes, with what the pair rule and the trigger filter need of it: whether it is a
    /// trigger, whether its body is static, and its layer (none for a shape that is not a collider's, which the game's
    /// rule leaves to the library's).
    /// </summary>
    private sealed class ShapeTwin(TransformedShape original, bool onStaticBody)
        : TransformedShape(original.OriginalShape, original.Translation, original.Transformation)
    {
        public bool IsTrigger { get; } = original is ColliderShape { IsTrigger: true };

        public bool OnStaticBody { get; } = onStaticBody;

        public int? Layer { get; } = original is ColliderShape collider ? collider.Layer : null;
    }

    /// <summary>Keeps trigger shapes out of every contact; nothing else is filtered.</summary>
    private sealed class TriggerShapes : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not ShapeTwin { IsTrigger: true } && proxyB is not ShapeTwin { IsTrigger: true };
    }
}
