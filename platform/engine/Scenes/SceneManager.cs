namespace Arena.Platform;

/// <summary>
/// The registry of scenes by name and the loaded scenes. Loads take effect at the end of the frame that asks for
/// them, so the new scene's objects exist from the next frame on.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "Persistent";
    public const string EmptySceneName = "Empty";

    private readonly Engine _engine;
    private readonly Dictionary<string, SceneSource> _sources = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = [];
    private readonly List<(string Name, SceneLoadMode Mode)> _pendingLoads = [];
    private readonly List<SceneLoad> _backgroundLoads = [];
    private int _nextLoadIndex;
    private int _unloadDepth;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        PersistentScene = new Scene(engine, PersistentSceneName, int.MaxValue);
        ActiveScene = NewScene(EmptySceneName);
    }

    public Scene ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene.Name;
    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes in load order (the persistent set is not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    internal List<Scene> LoadedList => _loaded;

    public bool IsRegistered(string name) => _sources.ContainsKey(name);

    public void Register(string name, SceneSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _sources[name] = source;
    }

    /// <summary>
    /// Loads a scene at the end of this frame. An unknown name is logged and changes nothing. Asking for a scene
    /// that is already asked for this frame replaces the earlier request: it is built once, in the later mode and
    /// at the later request's place.
    /// </summary>
    public bool Load(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!CheckKnown(name))
            return false;
        for (var i = 0; i < _pendingLoads.Count; i++)
            if (_pendingLoads[i].Name == name)
                _pendingLoads.RemoveAt(i--);
        _pendingLoads.Add((name, mode));
        return true;
    }

    /// <summary>
    /// Loads a scene now, inside this call. Hosts use it for the first scene. Asked for by a destruction step
    /// while scenes unload, it would cut into the load or shutdown under way: it is queued as <see cref="Load"/>
    /// queues it instead, with a warning.
    /// </summary>
    public bool LoadImmediately(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!CheckKnown(name))
            return false;
        if (_unloadDepth > 0)
        {
            _engine.Log.Warning($"LoadImmediately: scene '{name}' is asked for while scenes unload; it is queued as Load would queue it.");
            return Load(name, mode);
        }
        var source = _sources[name];
        object? prepared;
        try
        {
            prepared = source.Prepare(static _ => { });
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, $"Scene '{name}' could not be prepared");
            return false;
        }
        return Activate(name, mode, source, prepared, out _);
    }

    /// <summary>
    /// Starts preparing a scene off the main thread. Returns null (with an error line) for an unknown name.
    /// </summary>
    public SceneLoad? LoadInBackground(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!CheckKnown(name))
            return null;
        var source = _sources[name];
        SceneLoad? load = null;
        var preparation = new Task<object?>(() => source.Prepare(fraction => load!.ReportPreparing(fraction)));
        load = new SceneLoad(name, mode, preparation);
        _backgroundLoads.Add(load);
        preparation.Start(TaskScheduler.Default);
        return load;
    }

    /// <summary>
    /// Prepares the named scenes on a worker, one after another, for sources that keep what they prepare: time the
    /// caller spends waiting anyway (a loading screen's delay) then pays for a later load's reading. Nothing else
    /// changes and nothing waits for it: each scene loads when asked, and one that cannot be prepared says so then, as
    /// it would have (a damaged picture or clip it refers to is reported once, when the read-ahead reads it). A load
    /// that reads content not read yet meanwhile waits for the scene being read. Names that are not registered are left
    /// to their load to report. A read-ahead stops between scenes once the engine has shut down.
    /// </summary>
    public void PrepareAhead(IReadOnlyList<string> names)
    {
        var sources = new List<SceneSource>(names.Count);
        foreach (var name in names)
            if (!string.IsNullOrEmpty(name) && _sources.TryGetValue(name, out var source))
                sources.Add(source);
        if (sources.Count > 0)
            ThreadPool.UnsafeQueueUserWorkItem(static ahead => PrepareEach(ahead.Engine, ahead.Sources), (Engine: _engine, Sources: sources),
                preferLocal: false);
    }

    private static void PrepareEach(Engine engine, List<SceneSource> sources)
    {
        foreach (var source in sources)
        {
            if (engine.HasShutDown)
                return;
            try
            {
                source.PrepareAhead();
            }
            catch (Exception)
            {
                // The load prepares the scene again and reports why it cannot.
            }
        }
    }

    /// <summary>Whether a background load is still preparing its scene on a worker (time spent there is not a stall).</summary>
    public bool IsPreparing
    {
        get
        {
            foreach (var load in _backgroundLoads)
                if (!load.Preparation.IsCompleted)
                    return true;
            return false;
        }
    }

    public Scene? GetLoadedScene(string name)
    {
        foreach (var scene in _loaded)
            if (scene.Name == name)
                return scene;
        return null;
    }

    /// <summary>
    /// Where an object meant for <paramref name="scene"/> goes: that scene while it is loaded; once it is
    /// unloading, the active scene (during a replacing load, the new scene), else the persistent set.
    /// </summary>
    public Scene SceneThatStays(Scene scene)
    {
        if (scene.IsLoaded)
            return scene;
        return ActiveScene.IsLoaded ? ActiveScene : PersistentScene;
    }

    internal void MoveToScene(SceneObject root, Scene target)
    {
        if (root.Scene == target)
            return;
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException($"Only a root object can change scene; '{root.Name}' has a parent.");
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(target);
        target.AddRoot(root);
    }

    /// <summary>
    /// End-of-frame work: queued loads in call order, then background loads in start order. Loads asked for by
    /// the steps of these builds wait for the next frame.
    /// </summary>
    internal void ProcessLoads()
    {
        // Background loads started by the builds below are appended behind these and wait for the next frame.
        var backgroundLoads = _backgroundLoads.Count;
        // A run that waits for background work shows a load's progress only once it is prepared (below): what the
        // worker reached by now depends on how busy the machine is.
        if (!_engine.Settings.WaitForBackgroundWork)
            foreach (var load in _backgroundLoads)
                load.ShowPreparing();
        if (_pendingLoads.Count > 0)
        {
            using var pending = ListSnapshot<(string Name, SceneLoadMode Mode)>.Of(_pendingLoads);
            _pendingLoads.Clear();
            for (var i = 0; i < pending.Count; i++)
                LoadImmediately(pending[i].Name, pending[i].Mode);
        }

        for (; backgroundLoads > 0; backgroundLoads--)
        {
            var load = _backgroundLoads[0];
            if (!load.Preparation.IsCompleted)
            {
                if (!_engine.Settings.WaitForBackgroundWork)
                    return;
                ((IAsyncResult)load.Preparation).AsyncWaitHandle.WaitOne();
            }
            if (load.Preparation.IsFaulted)
            {
                _backgroundLoads.RemoveAt(0);
                var cause = load.Preparation.Exception!.GetBaseException();
                _engine.Log.Exception(cause, $"Scene '{load.SceneName}' could not be prepared");
                load.FailureReason = cause.Message;
                load.Finish(failed: true, _engine.Log);
                continue;
            }
            load.ShowPrepared();
            if (!load.AllowActivation)
                return;
            _backgroundLoads.RemoveAt(0);
            var ok = Activate(load.SceneName, load.Mode, _sources[load.SceneName], load.Preparation.Result, out var failure);
            load.FailureReason = failure;
            load.Finish(failed: !ok, _engine.Log);
        }
    }

    private bool CheckKnown(string name)
    {
        if (_sources.ContainsKey(name))
            return true;
        _engine.Log.Error($"Scene '{name}' is not registered; known scenes: {string.Join(", ", _sources.Keys.Order(StringComparer.Ordinal))}.");
        return false;
    }

    private bool Activate(string name, SceneLoadMode mode, SceneSource source, object? prepared, out string? failure)
    {
        failure = null;
        // The new scene exists before the old ones unload, so objects their destruction steps create land in it.
        var scene = NewScene(name);
        if (mode == SceneLoadMode.Replace || _loaded.Count == 1)
            ActiveScene = scene;
        if (mode == SceneLoadMode.Replace)
        {
            UnloadAllBut(scene);
            // Effects belong to the world they were thrown in.
            _engine.Particles.Clear();
        }
        var lifecycle = _engine.Lifecycle;
        var mark = lifecycle.BeginBuild();
        try
        {
            source.Build(scene, prepared);
        }
        catch (Exception e)
        {
            lifecycle.AbandonBuild(mark);
            _engine.Log.Exception(e, $"Scene '{name}' could not be built");
            failure = e.Message;
            Unload(scene, keepAnActiveScene: true);
            return false;
        }
        lifecycle.EndBuild();
        return true;
    }

    /// <summary>Shutdown: every loaded scene in load order, then the persistent set, until nothing live is left.</summary>
    internal void UnloadEverything()
    {
        // Destruction steps may create objects; they are taken in a later pass, up to a few passes.
        for (var pass = 0; pass < 3; pass++)
        {
            UnloadAllBut(keep: null);
            DestroyRoots(PersistentScene);
            if (PersistentScene.RootList.Count == 0 && _loaded.Count == 0)
                return;
        }
    }

    private Scene NewScene(string name)
    {
        var scene = new Scene(_engine, name, _nextLoadIndex++);
        _loaded.Add(scene);
        return scene;
    }

    /// <summary>Unloads the scenes loaded when it begins; a scene loaded by their destruction steps stays.</summary>
    private void UnloadAllBut(Scene? keep)
    {
        using var scenes = ListSnapshot<Scene>.Of(_loaded);
        for (var i = 0; i < scenes.Count; i++)
            if (scenes[i] != keep && scenes[i].IsLoaded)
                Unload(scenes[i], keepAnActiveScene: false);
    }

    /// <summary>The scene stops taking objects first, then its objects are destroyed; an unload always ends.</summary>
    private void Unload(Scene scene, bool keepAnActiveScene)
    {
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (keepAnActiveScene && ActiveScene == scene)
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : NewScene(EmptySceneName);
        DestroyRoots(scene);
    }

    /// <summary>
    /// One pass over the roots as they are now. An unloading scene takes no new objects and nothing can leave a
    /// hierarchy being destroyed, so one pass empties it; roots already being destroyed (an unload asked for by
    /// their own destruction step) are left to that destroy.
    /// </summary>
    private void DestroyRoots(Scene scene)
    {
        _unloadDepth++;
        try
        {
            using var roots = ListSnapshot<SceneObject>.Of(scene.RootList);
            for (var i = 0; i < roots.Count; i++)
                if (roots[i] is { IsLive: true, IsBeingDestroyed: false } root && root.Scene == scene)
                    _engine.DestroyImmediate(root);
        }
        finally
        {
            _unloadDepth--;
        }
    }
}
