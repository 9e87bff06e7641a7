namespace Arena.Platform;

/// <summary>
/// The engine: owns the clocks, scenes, objects, physics, input, routines, tweens, tasks, the store and the log,
/// and runs one frame at a time for whichever host drives it.
/// </summary>
public sealed class Engine : IDisposable
{
    private const int SoundSalt = 0x536F756E;
    private const int EffectsSalt = 0x45666678;

    private readonly List<(object Target, double Due)> _pendingDestroys = [];
    private readonly List<Action> _frameStartedHandlers = [];
    private readonly SynchronizationContext? _previousContext;
    private bool _shutDown;
    private volatile bool _quitRequested;
    private bool _disposed;

    public Engine(EngineSettings settings)
    {
        // The first engine of a process reads its first scene soon, which needs the type catalog.
        TypeCatalog.PrepareShared();
        Settings = settings;
        Log = new PlatformLog { WritesToConsole = settings.LogToConsole, WritesInfoToConsole = settings.LogInfoToConsole };
        if (UserDataFolder.EnsureExists(settings.DataFolder, Log) && settings.LogToFile)
            Log.OpenFile(settings.DataFolder);
        Time = new GameTime();
        Random = new SeededRandom(settings.Seed);
        SoundRandom = new SeededRandom(settings.Seed ^ SoundSalt);
        EffectsRandom = new SeededRandom(settings.Seed ^ EffectsSalt);
        Store = KeyValueStore.Open(settings.DataFolder, Log);
        Store.Files.ForceToDisk = settings.SyncDataToDisk;
        Tasks = new EngineTasks(Time, Log);
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(Log);
        Scenes = new SceneManager(this);
        Content = new ContentLibrary(this, settings.ContentFolder);
        Content.Origins.Tracking = settings.DevelopmentMode;
        Physics = new PhysicsWorld(this);
        Audio = new AudioWorld();
        Particles = new ParticleWorld(EffectsRandom);
        Input = new InputState();
        Analytics = new AnalyticsFileTransport(settings.DataFolder, Log);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
        Current = this;
    }

    /// <summary>The engine of this process, for class-wide facades; components use their own <see cref="Component.Engine"/>.</summary>
    public static Engine? Current { get; private set; }

    public EngineSettings Settings { get; }
    public string DataFolder => Settings.DataFolder;
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public ContentLibrary Content { get; }
    public PlatformLog Log { get; }
    public KeyValueStore Store { get; }
    /// <summary>The game's generator: only what decides a match draws from it.</summary>
    public SeededRandom Random { get; }

    /// <summary>Sound's own generator (which clip of an entry plays), so switching sound off changes no match.</summary>
    public SeededRandom SoundRandom { get; }

    /// <summary>The visual effects' own generator, so switching effects off changes no match.</summary>
    public SeededRandom EffectsRandom { get; }
    public PhysicsWorld Physics { get; }
    public AudioWorld Audio { get; }

    /// <summary>The effects' particles; they age with game time, so a pause holds them.</summary>
    public ParticleWorld Particles { get; }
    public InputState Input { get; }
    public TweenRunner Tweens { get; }
    public EngineTasks Tasks { get; }
    public Display Display { get; } = new();

    /// <summary>Where the game's level reports go; a file in the data folder unless a host or a test puts another here.</summary>
    public IAnalyticsService Analytics { get; set; }

    /// <summary>Set when something asked the program to end (a quit node, a closed window, a termination signal).</summary>
    public bool QuitRequested => _quitRequested;

    internal ComponentLifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Asks the run to end after the current frame; safe from any thread (a signal handler calls it).</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Why the program's start-up cannot finish, once something said so; null while it can.</summary>
    public string? StartupFailure { get; private set; }

    /// <summary>
    /// Records that start-up cannot finish; the first reason stays. The caller logs the error. A headless run
    /// stops at the end of the frame; a window shows the reason on its loading screen.
    /// </summary>
    public void FailStartup(string reason) => StartupFailure ??= reason;

    /// <summary>
    /// Creates an active object in the parent's scene, else in the given or the active scene. A scene that is
    /// unloading takes no new objects: they go to the scene that stays (see <see cref="SceneManager.SceneThatStays"/>).
    /// A parent that is being destroyed takes no new children: the object is made a root there instead, with an
    /// error line.
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        if (parent is { Object.IsBeingDestroyed: true } || parent is { Object.IsLive: false })
        {
            var state = parent.Object.IsLive ? "being destroyed" : "destroyed";
            Log.Error($"CreateObject: the parent '{parent.Object.Name}' of '{name}' is {state}; '{name}' is made a root object instead.");
            scene ??= parent.Object.Scene;
            parent = null;
        }
        var target = Scenes.SceneThatStays(parent?.Object.Scene ?? scene ?? Scenes.ActiveScene);
        var obj = new SceneObject(this, name, target, parent);
        Lifecycle.ObjectCreated(obj);
        return obj;
    }

    /// <summary>
    /// Groups object creation: components added inside the scope are created and enabled only when the outermost
    /// scope ends, in execution order and then in the order they were added.
    /// </summary>
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(Lifecycle);
    }

    /// <summary>Destroys the object and its children at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => QueueDestroy(obj, obj.IsLive, obj.Name, delay);

    public void Destroy(Component component, float delay = 0f) => QueueDestroy(component, component.IsLive, component.ToString(), delay);

    public void DestroyImmediate(SceneObject obj)
    {
        if (!obj.IsLive)
        {
            Log.Error($"Destroy: object '{obj.Name}' was already destroyed.");
            return;
        }
        if (obj.IsBeingDestroyed)
            return;
        Lifecycle.DestroyObject(obj);
    }

    public void DestroyImmediate(Component component)
    {
        if (!component.IsLive)
        {
            Log.Error($"Destroy: component {component} was already destroyed.");
            return;
        }
        Lifecycle.DestroyComponent(component);
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on an active object: loaded scenes in load order, then
    /// the persistent set; within each, roots in order and each hierarchy depth first. Created or not.
    /// </summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in Scenes.LoadedList)
            if (FindFirstIn<T>(scene) is { } found)
                return found;
        return FindFirstIn<T>(Scenes.PersistentScene);
    }

    /// <summary>Every such component, in the order of <see cref="FindFirst{T}"/>.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var scene in Scenes.LoadedList)
            foreach (var root in scene.RootList)
                root.GetComponentsInChildren(results);
        foreach (var root in Scenes.PersistentScene.RootList)
            root.GetComponentsInChildren(results);
    }

    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        FindAll(results);
        return results;
    }

    /// <summary>Runs one frame; <paramref name="realDeltaSeconds"/> is the host clock's time since the last frame.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        Tasks.Context.MainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            var realBefore = Time.RealTime;
            Time.BeginFrame(realDeltaSeconds);
            Audio.Advance((float)(Time.RealTime - realBefore));
            RaiseFrameStarted();
            Input.BeginFrame();
            Lifecycle.RunPendingStarts();
            RunPhysicsSteps();
            Lifecycle.RunFrameSteps();
            Routines.ResumeAll();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            Particles.Step(Time.DeltaTime);
            Tasks.RunFrameStep(Settings.WaitForBackgroundWork);
            Scenes.ProcessLoads();
            RunDueDestroys();
            Lifecycle.RemoveDead();
            CommitStore();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each on the manual clock.</summary>
    public void RunFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
            RunFrame(frameSeconds);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed on the manual clock.</summary>
    public void RunSeconds(float seconds, float frameSeconds = 1f / 60f) =>
        RunFrames((int)MathF.Ceiling(seconds / frameSeconds - 1e-4f), frameSeconds);

    /// <summary>
    /// Raised at the start of each frame, after the clocks and before input is taken: the engine then asks
    /// <see cref="InputState.Source"/> (the window's devices, a replay, a test's fake) for this frame's changes and
    /// applies them, so a handler that queues input here has it seen this frame. A handler that throws is
    /// logged and the frame goes on. A handler added while it is raised is first called next frame; one removed
    /// meanwhile is not called again, this frame either.
    /// </summary>
    public event Action? FrameStarted
    {
        add
        {
            if (value is not null)
                _frameStartedHandlers.Add(value);
        }
        remove
        {
            if (value is not null && _frameStartedHandlers.LastIndexOf(value) is var index and >= 0)
                _frameStartedHandlers.RemoveAt(index);
        }
    }

    /// <summary>
    /// Raised once, when <see cref="Shutdown"/> begins and the world is still whole (a recording takes its final
    /// state here, whichever host ends the run). A handler that throws is logged and the shutdown goes on.
    /// </summary>
    public event Action? ShuttingDown;

    /// <summary>
    /// Raised at the end of every frame and of the shutdown, right after the store is written. Files that must never
    /// run ahead of the store (counts of what the store pays out) are saved here. A handler that throws is logged.
    /// </summary>
    public event Action? StoreCommitted;

    /// <summary>Whether <see cref="Shutdown"/> has begun; work on other threads for this engine stops when it sees it.</summary>
    internal bool HasShutDown => Volatile.Read(ref _shutDown);

    /// <summary>
    /// Ends the run: the disable and destruction steps of every live object run (loaded scenes in load order,
    /// then the persistent set), then the store is written. Disposing shuts down first; a second call does nothing.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown || _disposed)
            return;
        _shutDown = true;
        try
        {
            ShuttingDown?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Shutting down handler");
        }
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.Context);
        Tasks.Context.MainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            Scenes.UnloadEverything();
            Lifecycle.RemoveDead();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        CommitStore();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Shutdown();
        _disposed = true;
        // Failed tasks nobody awaited surface only when collected: collect now, so this engine reports its own
        // instead of a later engine in the same process (tests) reporting them as if they were its failures.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
        if (SynchronizationContext.Current == Tasks.Context)
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        if (Current == this)
            Current = null;
        Physics.Dispose();
        Log.Dispose();
    }

    internal void ComponentAdded(Component component) => Lifecycle.Added(component);
    internal void ComponentEnabledChanged(Component component) => Lifecycle.EnabledChanged(component);
    internal void ObjectActivated(SceneObject obj) => Lifecycle.Activated(obj);
    internal void ObjectDeactivated(SceneObject obj) => Lifecycle.Deactivated(obj);

    private void RunPhysicsSteps()
    {
        var fixedStep = Time.FixedDeltaTime;
        var accumulated = Time.PhysicsAccumulator + Time.DeltaTime;
        var steps = 0;
        while (accumulated >= fixedStep - 1e-6f && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                Physics.Step(fixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            accumulated -= fixedStep;
            steps++;
        }
        Time.PhysicsAccumulator = steps == Time.MaxPhysicsStepsPerFrame ? 0f : Math.Max(0f, accumulated);
    }

    private void QueueDestroy(object target, bool isLive, string name, float delay)
    {
        if (!isLive)
        {
            Log.Error($"Destroy: '{name}' was already destroyed.");
            return;
        }
        _pendingDestroys.Add((target, Time.Time + Math.Max(0f, delay)));
        (target as SceneObject)?.MarkDestroyQueued();
    }

    /// <summary>Destroys what is due; destroys asked for by these destruction steps wait for the next frame.</summary>
    private void RunDueDestroys()
    {
        if (_pendingDestroys.Count == 0)
            return;
        var now = Time.Time;
        using var queued = ListSnapshot<(object Target, double Due)>.Of(_pendingDestroys);
        var kept = 0;
        for (var i = 0; i < _pendingDestroys.Count; i++)
            if (_pendingDestroys[i].Due > now)
                _pendingDestroys[kept++] = _pendingDestroys[i];
        _pendingDestroys.RemoveRange(kept, _pendingDestroys.Count - kept);
        for (var i = 0; i < queued.Count; i++)
        {
            var (target, due) = queued[i];
            if (due > now)
                continue;
            switch (target)
            {
                case SceneObject { IsLive: true, IsBeingDestroyed: false } obj:
                    DestroyImmediate(obj);
                    break;
                case Component { IsLive: true } component:
                    DestroyImmediate(component);
                    break;
            }
        }
    }

    private static T? FindFirstIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootList)
            if (root.GetComponentInChildren<T>() is { } found)
                return found;
        return null;
    }

    private void RaiseFrameStarted()
    {
        if (_frameStartedHandlers.Count == 0)
            return;
        using var handlers = ListSnapshot<Action>.Of(_frameStartedHandlers);
        for (var i = 0; i < handlers.Count; i++)
        {
            // An earlier handler may have removed this one.
            if (i > 0 && !_frameStartedHandlers.Contains(handlers[i]))
                continue;
            try
            {
                handlers[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Frame started handler");
            }
        }
    }

    private void CommitStore()
    {
        Store.Flush();
        if (StoreCommitted is null)
            return;
        try
        {
            StoreCommitted.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Store committed handler");
        }
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        Log.Exception(e.Exception.GetBaseException(), "Unobserved task failure");
        e.SetObserved();
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly ComponentLifecycle _lifecycle;

        internal BuildScope(ComponentLifecycle lifecycle) => _lifecycle = lifecycle;

        public void Dispose() => _lifecycle.EndBuild();
    }
}
