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
    private readonly Dictionary<string, ContentProblem> _dropped = new(StringComparer.Ordinal);

    internal ContentLibrary(Engine engine, string rootFolder)
    {
        Engine = engine;
        RootFolder = Path.GetFullPath(rootFolder);
        var scenesFolder = Path.Combine(RootFolder, ContentPaths.ScenesFolder);
        var files = Directory.Exists(scenesFolder) ? Directory.GetFiles(scenesFolder, "*" + ContentPaths.JsonExtension) : [];
        // Sorted in place: the query form took a cold start longer than listing the folder.
        var names = Array.ConvertAll(files, static file => Path.GetFileNameWithoutExtension(file)!);
        Array.Sort(names, StringComparer.Ordinal);
        SceneNames = names;
        foreach (var name in SceneNames)
            engine.Scenes.Register(name, new ContentSceneSource(this, name));
    }

    /// <summary>Where each field built from content was authored (recorded in development runs).</summary>
    public ContentOrigins Origins { get; } = new();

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

    /// <summary>Every file left out of loaded content because native code must not read it, one line each.</summary>
    public IReadOnlyList<ContentProblem> DroppedFiles
    {
        get
        {
            lock (_loadGate)
                return [.. _dropped.Values];
        }
    }

    /// <summary>
    /// Logs, once per file and fault, that a damaged file is left out: content that refers to it loads without
    /// it.
    /// </summary>
    internal void Dropped(string file, ContentProblem line)
    {
        lock (_loadGate)
            if (!_dropped.TryAdd(file + "\n" + line.Message, line))
                return;
        Engine.Log.Error(line.ToString());
    }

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

    /// <summary>Told after every reload of a changed file, applied or refused.</summary>
    public event Action<ContentReload>? Reloaded;

    /// <summary>Told after a kept settings asset took the values of its changed file (the same object, its fields changed in place).</summary>
    public event Action<SettingsAsset>? SettingsReloaded;

    /// <summary>
    /// Takes in a changed content file ("Settings/LevelsList", "Templates/Units/Bot", "Scenes/Game"), checked as
    /// strictly as at first load. A kept settings asset takes the file's values in place; a changed template or scene
    /// is read again, with every kept template and scene that places templates, and takes effect at its next use.
    /// A file with any problem is refused with its problem lines, and the last good version stays. Runs on the main
    /// thread, between frames' steps.
    /// </summary>
    public ContentReload Reload(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ContentReload result;
        SettingsAsset? reloadedSettings = null;
        lock (_loadGate)
        {
            if (path.StartsWith(ContentPaths.SettingsFolder, StringComparison.Ordinal))
                result = ReloadSettings(path, out reloadedSettings);
            else if (path.StartsWith(ContentPaths.TemplatesFolder, StringComparison.Ordinal) || path.StartsWith(ContentPaths.ScenesFolder, StringComparison.Ordinal))
                result = ReloadPlans(path);
            else
                result = new ContentReload(path, ContentReloadOutcome.NotContent, []);
        }
        foreach (var problem in result.Problems)
            Engine.Log.Error(problem.ToString());
        switch (result.Outcome)
        {
            case ContentReloadOutcome.Applied:
                Engine.Log.Info($"Content reloaded: {ContentPaths.FileName(path, ContentPaths.JsonExtension)}");
                break;
            case ContentReloadOutcome.Refused:
                Engine.Log.Warning($"Content refused: {ContentPaths.FileName(path, ContentPaths.JsonExtension)} has problems; the last good version stays.");
                break;
        }
        if (reloadedSettings is not null)
            SettingsReloaded?.Invoke(reloadedSettings);
        if (result.Outcome != ContentReloadOutcome.NotContent)
            Reloaded?.Invoke(result);
        return result;
    }

    private ContentReload ReloadSettings(string path, out SettingsAsset? kept)
    {
        kept = CachedSettings(path);
        _brokenSettings.Remove(path);
        // An asset nobody has asked for yet is read from the file as it is at its first use.
        if (kept is null)
            return new ContentReload(path, ContentReloadOutcome.NotLoaded, []);
        var session = new LoadSession(this, readAgain: true);
        var fresh = session.ReadSettingsAgain(path);
        var problems = new List<ContentProblem>();
        if (!session.Finish())
            problems.AddRange(session.Problems);
        else if (fresh is null || fresh.GetType() != kept.GetType())
            problems.Add(new ContentProblem(ContentPaths.FileName(path, ContentPaths.JsonExtension), JsonPaths.Display(JsonPaths.Root),
                $"holds a {(fresh is null ? "nothing" : TypeCatalog.NameOf(fresh.GetType()))}, not the {TypeCatalog.NameOf(kept.GetType())} the game runs with"));
        if (problems.Count > 0)
        {
            kept = null;
            return new ContentReload(path, ContentReloadOutcome.Refused, problems);
        }
        foreach (var member in SerializedType.Of(kept.GetType()).Members)
            member.SetValue(kept, member.GetValue(fresh!));
        Origins.CopyTo(fresh!, kept);
        kept.OnLoaded();
        return new ContentReload(path, ContentReloadOutcome.Applied, []);
    }

    /// <summary>Reads the changed file and every kept template and scene again, in one session: all of it or none.</summary>
    private ContentReload ReloadPlans(string path)
    {
        var isScene = path.StartsWith(ContentPaths.ScenesFolder, StringComparison.Ordinal);
        var sceneName = isScene ? path[ContentPaths.ScenesFolder.Length..] : null;
        var changedIsKept = isScene ? _scenes.ContainsKey(sceneName!) : _templates.TryGetValue(path, out var template) && template.IsRead;
        if (!changedIsKept)
            return new ContentReload(path, ContentReloadOutcome.NotLoaded, []);
        var session = new LoadSession(this, readAgain: true);
        foreach (var kept in _templates.Values)
            if (kept.IsRead && File.Exists(Path.Combine(RootFolder, ContentPaths.FileName(kept.Path, ContentPaths.JsonExtension))))
                session.ReadTemplateAgain(kept.Path);
        var scenes = new List<(string Name, ObjectPlan? Plan)>();
        foreach (var name in _scenes.Keys)
        {
            var fullPath = Path.Combine(RootFolder, ContentPaths.ScenesFolder, name + ContentPaths.JsonExtension);
            if (File.Exists(fullPath))
                scenes.Add((name, session.ReadScene(name, fullPath, static _ => { })));
        }
        if (!session.Finish() || scenes.Exists(static scene => scene.Plan is null))
            return new ContentReload(path, ContentReloadOutcome.Refused, session.Problems.ToArray());
        foreach (var (name, plan) in scenes)
            _scenes[name] = plan!;
        return new ContentReload(path, ContentReloadOutcome.Applied, []);
    }

    /// <summary>Whether the scene's plan has been read and is kept (a read ahead of its load counts).</summary>
    internal bool IsSceneRead(string name) => _scenes.ContainsKey(name);

    /// <summary>
    /// A scene's plan, read on first use (on the calling thread, reporting progress over its objects). A caller that
    /// comes while another thread reads the same scene takes that thread's plan.
    /// </summary>
    internal ObjectPlan ReadScene(string name, Action<float> progress)
    {
        if (_scenes.TryGetValue(name, out var cached))
            return cached;
        lock (_loadGate)
        {
            if (_scenes.TryGetValue(name, out var readMeanwhile))
                return readMeanwhile;
            var fullPath = Path.Combine(RootFolder, ContentPaths.ScenesFolder, name + ContentPaths.JsonExtension);
            var plan = InSession(session => session.ReadScene(name, fullPath, progress))!;
            _scenes[name] = plan;
            return plan;
        }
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
        {
            // A template read again hands its plan to the kept one, so every reference to the kept one sees it.
            if (_templates.TryGetValue(template.Path, out var kept) && !ReferenceEquals(kept, template))
                kept.SetPlan(template.Plan);
            else
                _templates[template.Path] = template;
        }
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
