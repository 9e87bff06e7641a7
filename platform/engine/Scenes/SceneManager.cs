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

    public IEnumerable<string> RegisteredNames => _sources.Keys;

    public bool IsRegistered(string name) => _sources.ContainsKey(name);

    public void Register(string name, SceneSource source)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _sources[name] = source;
    }

    /// <summary>Loads a scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public bool Load(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!CheckKnown(name))
            return false;
        _pendingLoads.Add((name, mode));
        return true;
    }

    /// <summary>Loads a scene now, inside this call. Hosts use it for the first scene.</summary>
    public bool LoadImmediately(string name, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        if (!CheckKnown(name))
            return false;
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
        return Activate(name, mode, source, prepared);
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
        var preparation = new Task<object?>(() => source.Prepare(fraction => load!.ReportPrepared(fraction)));
        load = new SceneLoad(name, mode, preparation);
        _backgroundLoads.Add(load);
        preparation.Start(TaskScheduler.Default);
        return load;
    }

    public Scene? GetLoadedScene(string name)
    {
        foreach (var scene in _loaded)
            if (scene.Name == name)
                return scene;
        return null;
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

    /// <summary>End-of-frame work: queued loads in call order, then background loads in start order.</summary>
    internal void ProcessLoads()
    {
        if (_pendingLoads.Count > 0)
        {
            var pending = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach (var (name, mode) in pending)
                LoadImmediately(name, mode);
        }

        while (_backgroundLoads.Count > 0)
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
                _engine.Log.Exception(load.Preparation.Exception!.GetBaseException(), $"Scene '{load.SceneName}' could not be prepared");
                load.Finish(failed: true);
                continue;
            }
            load.ReportPrepared(1f);
            if (!load.AllowActivation)
                return;
            _backgroundLoads.RemoveAt(0);
            var ok = Activate(load.SceneName, load.Mode, _sources[load.SceneName], load.Preparation.Result);
            load.Finish(failed: !ok);
        }
    }

    private bool CheckKnown(string name)
    {
        if (_sources.ContainsKey(name))
            return true;
        _engine.Log.Error($"Scene '{name}' is not registered; known scenes: {string.Join(", ", _sources.Keys.Order(StringComparer.Ordinal))}.");
        return false;
    }

    private bool Activate(string name, SceneLoadMode mode, SceneSource source, object? prepared)
    {
        if (mode == SceneLoadMode.Replace)
            UnloadAll();
        var scene = NewScene(name);
        if (mode == SceneLoadMode.Replace || _loaded.Count == 1)
            ActiveScene = scene;
        try
        {
            using (_engine.BeginBuild())
                source.Build(scene, prepared);
            return true;
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, $"Scene '{name}' could not be built");
            Unload(scene, keepAnActiveScene: true);
            return false;
        }
    }

    private Scene NewScene(string name)
    {
        var scene = new Scene(_engine, name, _nextLoadIndex++);
        _loaded.Add(scene);
        return scene;
    }

    private void UnloadAll()
    {
        while (_loaded.Count > 0)
            Unload(_loaded[0], keepAnActiveScene: false);
    }

    private void Unload(Scene scene, bool keepAnActiveScene)
    {
        while (scene.Roots.Count > 0)
            _engine.DestroyImmediate(scene.Roots[0]);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (keepAnActiveScene && ActiveScene == scene)
            ActiveScene = _loaded.Count > 0 ? _loaded[0] : NewScene(EmptySceneName);
    }
}
