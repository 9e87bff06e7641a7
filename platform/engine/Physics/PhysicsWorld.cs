using System.Numerics;
using Jitter2;

namespace Arena.Platform;

/// <summary>
/// The engine's physics over Jitter2, stepped once per fixed step in deterministic single-threaded mode; bodies
/// never sleep. After each step it writes poses back to transforms and reports triggers.
/// </summary>
/// <remarks>
/// Triggers: enter, one stay per physics step and leave go to every enabled component of both colliders' active
/// objects, for pairs where at least one side moves with a rigid body, never for two colliders of one body; a
/// trigger also meets another trigger. When a collider leaves the world (disabled, its object deactivated or
/// destroyed) each of its contacts still ends with a leave, reported with the next physics step's reports to
/// whichever side is still live and active; reports of that step come leaves first, then enters and stays.
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;
    private readonly TriggerTracker _triggers = new();
    private World? _world;
    private LayerContacts? _layerContacts;
    private int _openRuns;
    private bool _syncedInRun;
    private PhysicsBindings? _bindings;
    private float _maxSubstepSeconds = 0.02f;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            PhysicsGuard.RequireFinite(value, nameof(Gravity));
            _gravity = value;
        }
    }

    /// <summary>Longest time Jitter integrates at once; a longer engine step is split into equal substeps.</summary>
    public float MaxSubstepSeconds
    {
        get => _maxSubstepSeconds;
        set
        {
            PhysicsGuard.RequirePositive(value, nameof(MaxSubstepSeconds));
            _maxSubstepSeconds = value;
        }
    }

    /// <summary>
    /// Which layers meet: read from "Settings/PhysicsSettings" when first needed (every pair meets without the file);
    /// code may change it at any time, and the change holds from the next physics step.
    /// </summary>
    public LayerContacts LayerContacts => _layerContacts ??= LoadLayerContacts();

    /// <summary>Whether queries count trigger colliders when the caller does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int BodyCount => _bindings?.Bodies.Count ?? 0;

    /// <summary>The Jitter world underneath, once anything has entered it; for benchmarks that compare with raw Jitter.</summary>
    internal World? JitterWorld => _world;
    public int ColliderCount => _bindings?.ColliderCount ?? 0;

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that overlaps the sphere, in the engine's
    /// own order. Returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, bool? includeTriggers = null)
    {
        PhysicsGuard.RequireFinite(center, nameof(center));
        PhysicsGuard.RequireNonNegative(radius, nameof(radius));
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_world is null)
            return 0;
        SyncForQuery();
        PhysicsQueries.OverlapSphere(_world, center, radius, results, layerMask, includeTriggers ?? QueriesHitTriggers);
        return results.Count;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider the ray crosses within
    /// <paramref name="maxDistance"/>, in the engine's own order, not sorted by distance. A collider that holds the
    /// origin is not hit, and a zero direction hits nothing. Returns how many. With a <paramref name="tag"/>, only
    /// colliders whose object bears it count: the hits are the tagged ones of the same ray without it, and the others
    /// are not even tested, which is most of a ray's work when it looks for one kind of thing among many.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        int layerMask = Layers.DefaultRaycastLayers, bool? includeTriggers = null, string? tag = null)
    {
        PhysicsGuard.RequireFinite(origin, nameof(origin));
        PhysicsGuard.RequireFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The ray length must be zero or more.");
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var length = direction.Length();
        if (_world is null || length == 0f)
            return 0;
        SyncForQuery();
        PhysicsQueries.RaycastAll(_world, origin, direction / length, maxDistance, results, layerMask, includeTriggers ?? QueriesHitTriggers, tag);
        return results.Count;
    }

    /// <summary>
    /// Opens a run of queries from code that changes nothing in the world between them (a pilot looking around): the
    /// world is brought up to date once, at the first query, instead of before each one. A change made while the run
    /// is open is seen from the next physics step or the first query after the run closes.
    /// </summary>
    public QueryRun BeginQueries() => new(this);

    /// <summary>The scope of <see cref="BeginQueries"/>; dispose it to close the run.</summary>
    public readonly struct QueryRun : IDisposable
    {
        private readonly PhysicsWorld _world;

        internal QueryRun(PhysicsWorld world)
        {
            _world = world;
            world._openRuns++;
        }

        public void Dispose()
        {
            if (--_world._openRuns == 0)
                _world._syncedInRun = false;
        }
    }

    private void SyncForQuery()
    {
        if (_syncedInRun)
            return;
        _bindings!.Sync();
        _bindings.RefreshTurned();
        _syncedInRun = _openRuns > 0;
    }

    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
        _bindings = null;
    }

    internal void Step(float dt)
    {
        if (_world is null || _bindings is null)
            return;
        _bindings.Sync();
        _bindings.ForgetTurned();
        var bodies = _bindings.Bodies;
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].ApplyPendingMotion(dt, _gravity);
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / _maxSubstepSeconds - 1e-4f));
        _world.Step(dt, multiThread: false);
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].FinishStep(dt);
        _triggers.CollectReports();
        DeliverTriggerReports();
    }

    /// <summary>
    /// Has the physics library's code compiled on a worker, once per process, so that the first scene with bodies
    /// does not wait for it; for a caller that waits anyway (a loading screen's delay). Nothing else changes.
    /// </summary>
    public void PrepareAhead() => PhysicsWarmUp.Start(_engine.Log);

    internal void Add(RigidBody body) => Bindings.Add(body);

    internal void Remove(RigidBody body) => _bindings?.Remove(body);

    internal void Add(Collider collider) => Bindings.Add(collider);

    internal void Remove(Collider collider)
    {
        if (_bindings is null || !collider.InWorld)
            return;
        _bindings.Remove(collider);
        _triggers.Forget(collider);
    }

    /// <summary>The collider is gone for good: whatever it kept for a return goes too.</summary>
    internal void Discard(Collider collider) => _bindings?.Discard(collider);

    /// <summary>Lets new colliders and bodies find each other before someone asks which body a collider has.</summary>
    internal void EnsureResolved()
    {
        if (_bindings is { HasPendingWork: true })
            _bindings.ResolvePending();
    }

    private PhysicsBindings Bindings => _bindings ??= new PhysicsBindings(CreateWorld(), _engine.Log);

    private World CreateWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = Jitter2.LinearMath.JVector.Zero,
            BroadPhaseFilter = _triggers,
        };
        _world.DynamicTree.Filter = MayMeet;
        LayerContacts.Changed += () => _world?.DynamicTree.Filter = MayMeet;
        return _world;
    }

    /// <summary>
    /// The broad phase's first test, run once when two shapes' boxes start to overlap: shapes of one body never meet,
    /// nor two static shapes, nor shapes on layers kept apart. Pairs turned away here cost nothing per step.
    /// </summary>
    private bool MayMeet(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not ColliderShape first || b is not ColliderShape second)
            return World.DefaultDynamicTreeFilter(a, b);
        var bodyA = first.RigidBody;
        var bodyB = second.RigidBody;
        if (bodyA == bodyB)
            return false;
        if (bodyA.MotionType == Jitter2.Dynamics.MotionType.Static && bodyB.MotionType == Jitter2.Dynamics.MotionType.Static)
            return false;
        return _layerContacts!.Meet(first.Layer, second.Layer);
    }

    private LayerContacts LoadLayerContacts()
    {
        var contacts = new LayerContacts();
        if (_engine.Content.LoadSettings<PhysicsSettings>(PhysicsSettings.AssetPath) is not { } settings)
            return contacts;
        // Loading refuses settings with a wrong name (with the check's lines), so these apply whole.
        settings.Apply(contacts, []);
        return contacts;
    }

    private void DeliverTriggerReports()
    {
        while (_triggers.TryTakeReport(out var report))
        {
            var step = report.Kind switch
            {
                TriggerReportKind.Enter => TriggerSteps.Enter,
                TriggerReportKind.Stay => TriggerSteps.Stay,
                _ => TriggerSteps.Exit,
            };
            // Most reports are stays between units and floors that nobody listens to: those stop at these tests.
            var first = report.Pair.First;
            var second = report.Pair.Second;
            if (Listens(first, step))
                Notify(first, second, step);
            if (Listens(second, step))
                Notify(second, first, step);
        }
    }

    private static bool Listens(Collider collider, TriggerSteps step)
    {
        var obj = collider.Object;
        return (obj.TriggerListeners & step) != 0 && obj.IsLive;
    }

    private void Notify(Collider self, Collider other, TriggerSteps step)
    {
        var obj = self.Object;
        var lifecycle = _engine.Lifecycle;
        using var components = ListSnapshot<Component>.Of(obj.ComponentList);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if ((component.TriggerSteps & step) == 0 || !component.IsLive || !component.IsActiveAndEnabled)
                continue;
            switch (step)
            {
                case TriggerSteps.Enter:
                    lifecycle.Invoke(component, static (c, o) => c.OnTriggerEnter(o), other, "trigger Enter");
                    break;
                case TriggerSteps.Stay:
                    lifecycle.Invoke(component, static (c, o) => c.OnTriggerStay(o), other, "trigger Stay");
                    break;
                case TriggerSteps.Exit:
                    lifecycle.Invoke(component, static (c, o) => c.OnTriggerExit(o), other, "trigger Leave");
                    break;
            }
        }
    }
}
