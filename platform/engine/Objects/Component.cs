namespace Arena.Platform;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its steps at fixed moments of the frame; every step
/// is empty unless a subclass overrides it.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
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
                Engine.ComponentEnabledChanged(this);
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

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner)
    {
        if (_object is not null)
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_object.Name}'.");
        _object = owner;
    }

    internal void MarkDestroyed() => IsLive = false;
}
