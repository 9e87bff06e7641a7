using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>
/// The content folder: scenes (registered with the engine by file name), object templates and settings assets,
/// each read once, checked strictly and kept. Loads may come from any thread (a background scene load reads its
/// file on a worker); one load runs at a time, and what is already loaded is found without waiting.
/// </summary>
public sealed class ContentLibrary
{
    private readonly object _loadGate = new();
    private readonly ConcurrentDictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SettingsAsset> _settings = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ContentFile> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ObjectPlan> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BrokenFile> _brokenSettings = new(StringComparer.Ordinal);
    private readonly List<SceneNameUse> _sceneNameUses = [];
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    internal ContentLibrary(Engine engine, string rootFolder)
    {
        Engine = engine;
        RootFolder = Path.GetFullPath(rootFolder);
        var scenesFolder = Path.Combine(RootFolder, ContentPaths.ScenesFolder);
        SceneNames = Directory.Exists(scenesFolder)
            ? Directory.GetFiles(scenesFolder, "*" + ContentPaths.JsonExtension)
                .Select(static file => Path.GetFileNameWithoutExtension(file)).Order(StringComparer.Ordinal).ToArray()
            : [];
        foreach (var name in SceneNames)
            engine.Scenes.Register(name, new ContentSceneSource(this, name));
    }

    /// <summary>The content folder on disk.</summary>
    public string RootFolder { get; }

    /// <summary>The scenes found in the content folder's "Scenes/", by file name without extension.</summary>
    public IReadOnlyList<string> SceneNames { get; }

    internal Engine Engine { get; }

    /// <summary>Scene names written in fields marked [SceneName] by everything loaded so far.</summary>
    internal IReadOnlyList<SceneNameUse> SceneNameUses
    {
        get
        {
            lock (_loadGate)
                return _sceneNameUses.ToArray();
        }
    }

    /// <summary>The template at a path like "Templates/Unit", read on first use; a <see cref="ContentException"/> names every problem.</summary>
    public ObjectTemplate LoadTemplate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return CachedTemplate(path) ?? InSession(session => session.RequestTemplate(path))!;
    }

    public T? LoadSettings<T>(string path) where T : SettingsAsset => (T?)LoadSettings(typeof(T), path);

    /// <summary>
    /// The settings asset at a path like "Settings/DebugSettings", read once and kept. A missing file gives none
    /// and is looked for again at the next call; for a [RequiredAsset] class an error line says so, once. A malformed file, or one holding another class, gives none
    /// with error lines naming the file and the JSON path (once per version of the file).
    /// </summary>
    public SettingsAsset? LoadSettings(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!typeof(SettingsAsset).IsAssignableFrom(type))
            throw new ArgumentException($"'{type.Name}' is not a settings asset class.", nameof(type));
        var asset = ReadSettings(path, out var problems, out var reportedBefore);
        if (problems.Count > 0)
        {
            if (!reportedBefore)
                foreach (var problem in problems)
                    Engine.Log.Error(problem.ToString());
            return null;
        }
        if (asset is null && type.GetCustomAttributes(typeof(RequiredAssetAttribute), inherit: false) is [RequiredAssetAttribute required]
            && required.Path == path && ReportMissingOnce(path))
            Engine.Log.Error(RequiredAssetAttribute.Missing(path).ToString());
        if (asset is null || type.IsInstanceOfType(asset))
            return asset;
        Engine.Log.Error($"{ContentPaths.FileName(path, ContentPaths.JsonExtension)}: {JsonPaths.Display(JsonPaths.Root)}: holds a {TypeCatalog.NameOf(asset.GetType())}, not a {TypeCatalog.NameOf(type)}");
        return null;
    }

    /// <summary>Whether a content file is there, for a path like "Settings/LevelsList" under the given folder.</summary>
    internal bool Exists(string path, string folder) =>
        ContentPaths.TryResolve(RootFolder, path, folder, ContentPaths.JsonExtension, out var fullPath, out _) && File.Exists(fullPath);

    private bool ReportMissingOnce(string path)
    {
        lock (_loadGate)
            return _reportedMissing.Add(path);
    }

    /// <summary>
    /// The asset at a path, whatever its class; null when the file is missing or has problems. A broken file is
    /// read again only once it changed; until then the same problems come back with <paramref name="reportedBefore"/> set.
    /// </summary>
    internal SettingsAsset? ReadSettings(string path, out IReadOnlyList<ContentProblem> problems, out bool reportedBefore)
    {
        problems = [];
        reportedBefore = false;
        if (CachedSettings(path) is { } cached)
            return cached;
        lock (_loadGate)
        {
            if (CachedSettings(path) is { } loaded)
                return loaded;
            var stamp = BrokenFile.StampOf(RootFolder, path);
            if (_brokenSettings.TryGetValue(path, out var broken) && broken.Stamp == stamp)
            {
                problems = broken.Problems;
                reportedBefore = true;
                return null;
            }
            var session = new LoadSession(this);
            var asset = session.RequestSettings(path);
            if (session.Finish())
            {
                _brokenSettings.Remove(path);
                return asset;
            }
            problems = session.Problems.ToArray();
            _brokenSettings[path] = new BrokenFile(stamp, problems);
            return null;
        }
    }

    /// <summary>A scene's plan, read on first use (on the calling thread, reporting progress over its objects).</summary>
    internal ObjectPlan ReadScene(string name, Action<float> progress)
    {
        if (_scenes.TryGetValue(name, out var cached))
            return cached;
        var fullPath = Path.Combine(RootFolder, ContentPaths.ScenesFolder, name + ContentPaths.JsonExtension);
        var plan = InSession(session => session.ReadScene(name, fullPath, progress))!;
        _scenes[name] = plan;
        return plan;
    }

    /// <summary>Runs one load session; throws its problems when it could not commit.</summary>
    internal T? InSession<T>(Func<LoadSession, T?> load) where T : class
    {
        lock (_loadGate)
        {
            var session = new LoadSession(this);
            var result = load(session);
            if (!session.Finish() || result is null)
                throw new ContentException(session.Problems);
            return result;
        }
    }

    internal ObjectTemplate? CachedTemplate(string path) => _templates.GetValueOrDefault(path);

    internal SettingsAsset? CachedSettings(string path) => _settings.GetValueOrDefault(path);

    internal ContentFile? CachedFile(string path) => _files.GetValueOrDefault(path);

    /// <summary>Called by a session that read everything without a problem, inside the load lock.</summary>
    internal void Commit(IEnumerable<ObjectTemplate> templates, IEnumerable<SettingsAsset> settings, IEnumerable<ContentFile> files, IEnumerable<SceneNameUse> sceneNames)
    {
        foreach (var template in templates)
            _templates[template.Path] = template;
        foreach (var asset in settings)
            _settings[asset.Path!] = asset;
        foreach (var file in files)
            _files[file.Path] = file;
        _sceneNameUses.AddRange(sceneNames);
    }

    /// <summary>A settings file that failed to load, remembered by its time and size so the same failure is not logged again.</summary>
    private sealed record BrokenFile((DateTime Written, long Length) Stamp, IReadOnlyList<ContentProblem> Problems)
    {
        public static (DateTime, long) StampOf(string root, string path)
        {
            if (!ContentPaths.TryResolve(root, path, ContentPaths.SettingsFolder, ContentPaths.JsonExtension, out var fullPath, out _))
                return default;
            var file = new FileInfo(fullPath);
            return file.Exists ? (file.LastWriteTimeUtc, file.Length) : default;
        }
    }
}
