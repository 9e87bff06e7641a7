namespace Arena.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its steps at fixed moments of the frame; every step
/// is empty unless a subclass overrides it.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    // The throw lives apart so that this getter, read by nearly every step, stays small enough to inline.
    public SceneObject Object => _object ?? NotAttached();
    public Transform Transform => Object.Transform;
    public Engine Engine => Object.Engine;
    public string Name => Object.Name;

    /// <summary>False once destroyed; a destroyed component must not be used.</summary>
    public bool IsLive { get; private set; } = true;

    internal bool IsCreated { get; set; }
    internal bool IsBeingDestroyed { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnableCalled { get; set; }
    internal int RoutineCount { get; set; }

    /// <summary>The trigger steps this component's type overrides, known once it is created.</summary>
    internal TriggerSteps TriggerSteps { get; set; }
    internal int BuildSequence { get; set; } = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_object is not null && IsLive)
            {
                InterfaceSystem.HierarchyChanged(_object);
                Engine.ComponentEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsEnableCalled;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine; its first step runs now. It stops when this object stops being active.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // Every step below is guarded: an exception is logged with the component and the step's name, and the frame
    // goes on with the next component. A step may change the world it runs in (create, destroy, (de)activate or
    // re-parent objects, add components, start routines, load scenes); what that adds joins the walks next frame.

    /// <summary>
    /// Runs once, the first time the object is active in the hierarchy: at once for a component added to an active
    /// object, else when the object is activated. Inside a scene or template build it runs after every object of
    /// the build exists and every serialised field is set, ordered by execution order and then by hierarchy order,
    /// so it may look up and hold on to other objects of the same build (their own creation step may not have run
    /// yet). Set up own state and subscribe here; <see cref="OnEnable"/> follows right away when enabled.
    /// </summary>
    protected internal virtual void OnCreate() { }

    /// <summary>
    /// Runs each time the component starts taking part: after <see cref="OnCreate"/>, and again whenever it is
    /// enabled or its object activated after <see cref="OnDisable"/>. Never while the component or its object is
    /// being destroyed. Pair what it starts with <see cref="OnDisable"/>.
    /// </summary>
    protected internal virtual void OnEnable() { }

    /// <summary>
    /// Runs once, at the start of the first frame (or physics step) after the component was first enabled, before
    /// its first <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>. Every creation step of its build has run by
    /// then, so this is the place to read other components' state that their creation step sets up. A component
    /// created by another first-frame step starts in the same pass.
    /// </summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>
    /// Runs every frame while the component is enabled and its object active, after the frame's physics steps and
    /// before routines resume and tweens advance; <see cref="GameTime.DeltaTime"/> is this frame's game time. Only
    /// classes that override it are walked, in execution order.
    /// </summary>
    protected internal virtual void OnFrame() { }

    /// <summary>
    /// Runs before each fixed physics step (none, one or several per frame; none while game time stands still),
    /// with <see cref="GameTime.DeltaTime"/> the fixed step. Apply forces and velocities here; the bodies move in
    /// the world's step that follows, and trigger reports come after it.
    /// </summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>
    /// A trigger collider of this object and <paramref name="other"/> began to overlap in the physics step that just
    /// ran. Both objects' enabled components hear it. <paramref name="other"/> may be destroyed by an earlier
    /// listener: check <see cref="Component.IsLive"/> on what you take from it.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The overlap of <see cref="OnTriggerEnter"/> still holds after this physics step: once per step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>
    /// The overlap ended in this physics step, or one side's collider went away (destroyed, deactivated or
    /// disabled; heard after the next physics step). The other side may already be dead.
    /// </summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Runs when the component stops taking part: it is disabled, its object leaves the active hierarchy, or it is
    /// being destroyed (then just before <see cref="OnDestroy"/>), and at shutdown. Undo what <see cref="OnEnable"/>
    /// did. Routines keep running when only the component is disabled; they stop when the object goes inactive.
    /// </summary>
    protected internal virtual void OnDisable() { }

    /// <summary>
    /// Runs once, when the component or its object is destroyed (at the end of the frame for a deferred destroy,
    /// at once for an immediate one, and for every live object at shutdown), only if <see cref="OnCreate"/> ran.
    /// Its routines are already stopped; a hierarchy's disable steps have all run before any destruction step.
    /// Unsubscribe and release here; starting routines or enabling anything is refused now.
    /// </summary>
    protected internal virtual void OnDestroy() { }

    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        if (_object is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_object.Name}'.");
        _object = owner;
    }

    internal void MarkDestroyed() => IsLive = false;
}
