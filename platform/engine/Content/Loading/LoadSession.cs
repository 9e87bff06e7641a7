using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// One load from the content folder, with every file it pulls in. Files referred to by a field are read after
/// the file that refers to them (so two files may refer to each other); a template placed inside a file is read
/// at once, and placing one inside itself, directly or not, is a cycle. The session commits everything it read
/// to the library's caches, or nothing when any file had a problem. A session that reads again
/// (<paramref name="readAgain"/>) expands placed templates from their files rather than from the cache, so what it
/// reads reflects every file as it is now.
/// </summary>
internal sealed class LoadSession(ContentLibrary library, bool readAgain = false)
{
    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SettingsAsset> _settings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentFile> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly HashSet<string> _existing = new(StringComparer.Ordinal);
    private readonly List<string> _expanding = [];
    private readonly Queue<Action> _pending = new();
    private readonly List<SettingsAsset> _settingsInLoadOrder = [];
    private readonly List<Reference> _references = [];
    private readonly HashSet<Reference> _referenceSites = [];
    private readonly List<ContentProblem> _problems = [];
    private readonly List<SceneNameUse> _sceneNames = [];

    public IReadOnlyList<ContentProblem> Problems => _problems;

    public void SceneNameUsed(SceneNameUse use) => _sceneNames.Add(use);

    /// <summary>The template a field refers to; it is read later in this session unless already known.</summary>
    public ObjectTemplate? ReferenceTemplate(string path, ReadContext context, string jsonPath)
    {
        if (!Resolve(path, ContentPaths.TemplatesFolder, ContentPaths.JsonExtension, "template", context, jsonPath, out var fullPath))
            return null;
        context.Asked(new ReadCall(ReadCall.Kind.Template, path, jsonPath));
        if (library.CachedTemplate(path) is { } cached)
            return cached;
        NoteReference(path, context, jsonPath);
        if (_templates.TryGetValue(path, out var known))
            return known;
        var template = new ObjectTemplate(library, path);
        _templates[path] = template;
        _pending.Enqueue(() => ReadTemplate(template, fullPath));
        return template;
    }

    /// <summary>The plan of a template placed inside a file, read now.</summary>
    public ObjectPlan? ExpandTemplate(string path, ReadContext context, string jsonPath)
    {
        if (!Resolve(path, ContentPaths.TemplatesFolder, ContentPaths.JsonExtension, "template", context, jsonPath, out var fullPath))
            return null;
        if (!readAgain && library.CachedTemplate(path) is { } cached)
            return Placed(cached.Plan, path, context, jsonPath);
        if (_expanding.Contains(path, StringComparer.Ordinal))
        {
            context.Problem(jsonPath, $"template cycle: {string.Join(" → ", _expanding.SkipWhile(p => p != path))} → {path}");
            return null;
        }
        if (!_templates.TryGetValue(path, out var template))
            _templates[path] = template = new ObjectTemplate(library, path);
        ReadTemplate(template, fullPath);
        if (template.IsRead)
            return Placed(template.Plan, path, context, jsonPath);
        context.Problem(jsonPath, $"the template '{path}' has problems");
        return null;
    }

    private static ObjectPlan Placed(ObjectPlan plan, string path, ReadContext context, string jsonPath)
    {
        context.Asked(new ReadCall(ReadCall.Kind.Placed, path, jsonPath, Placed: plan.Source));
        return plan;
    }

    /// <summary>The settings asset a field refers to (which must be a <paramref name="expected"/>); its fields are read later in this session.</summary>
    public SettingsAsset? ReferenceSettings(Type expected, string path, ReadContext context, string jsonPath)
    {
        if (!Resolve(path, ContentPaths.SettingsFolder, ContentPaths.JsonExtension, "settings asset", context, jsonPath, out var fullPath))
            return null;
        NoteReference(path, context, jsonPath);
        var asset = library.CachedSettings(path) ?? StartSettings(path, fullPath);
        if (asset is null)
            return null;
        if (expected.IsInstanceOfType(asset))
        {
            context.Asked(new ReadCall(ReadCall.Kind.Settings, path, jsonPath, expected));
            return asset;
        }
        context.Problem(jsonPath, $"'{path}' holds a {TypeCatalog.NameOf(asset.GetType())}, not a {TypeCatalog.NameOf(expected)}");
        return null;
    }

    /// <summary>
    /// A sound clip or a picture; the file must exist. A file whose structure native code must not see (a clip
    /// that cannot be played, a picture that does not decode) is left out: <paramref name="dropped"/> is set, one
    /// line says why, and the content that refers to it loads without it.
    /// </summary>
    public ContentFile? ReferenceFile(Type fileType, string path, ReadContext context, string jsonPath, out bool dropped)
    {
        var file = FindFile(fileType, path, context, jsonPath, out dropped);
        if (file is not null || dropped)
            context.Asked(new ReadCall(ReadCall.Kind.File, path, jsonPath, fileType, Dropped: dropped));
        return file;
    }

    /// <summary>What the session or the library holds for a kept plan's reference; null when it holds nothing there.</summary>
    public object? Known(ContentReference reference)
    {
        if (reference.Kind == typeof(ObjectTemplate))
            return library.CachedTemplate(reference.Path) ?? _templates.GetValueOrDefault(reference.Path);
        if (reference.Kind == typeof(SettingsAsset))
            return library.CachedSettings(reference.Path) ?? _settings.GetValueOrDefault(reference.Path);
        return library.CachedFile(reference.Path) ?? _files.GetValueOrDefault(reference.Path);
    }

    private ContentFile? FindFile(Type fileType, string path, ReadContext context, string jsonPath, out bool dropped)
    {
        dropped = false;
        if (fileType == typeof(AudioClip))
            return ReferenceClip(path, context, jsonPath, out dropped);
        if (!Resolve(path, Picture.Folder, Picture.Extension, "picture", context, jsonPath, out var fullPath))
            return null;
        if ((library.CachedFile(path) ?? _files.GetValueOrDefault(path)) is { } known)
            return known;
        var picture = new Picture(path, fullPath);
        if (picture.Problem() is { } damaged)
        {
            dropped = Drop(path, context, jsonPath, $"the picture {ContentPaths.FileName(path, Picture.Extension)} {damaged}; it is left out");
            return null;
        }
        _files[path] = picture;
        return picture;
    }

    private bool Drop(string path, ReadContext context, string jsonPath, string message)
    {
        library.Dropped(path, new ContentProblem(context.File, JsonPaths.Display(jsonPath), message));
        return true;
    }

    private AudioClip? ReferenceClip(string path, ReadContext context, string jsonPath, out bool dropped)
    {
        dropped = false;
        if ((library.CachedFile(path) ?? _files.GetValueOrDefault(path)) is AudioClip known)
            return known;
        string? found = null;
        var format = AudioClipFormat.Wav;
        for (var i = 0; i < AudioClip.Extensions.Length; i++)
        {
            if (!ContentPaths.TryResolve(library.RootFolder, path, AudioClip.Folder, AudioClip.Extensions[i], out var candidate, out var problem))
            {
                context.Problem(jsonPath, problem);
                return null;
            }
            if (!File.Exists(candidate))
                continue;
            if (found is not null)
            {
                context.Problem(jsonPath, $"the sound '{path}' is both {ContentPaths.FileName(path, AudioClip.Extensions[(int)format])} and {ContentPaths.FileName(path, AudioClip.Extensions[i])}; keep one");
                return null;
            }
            found = candidate;
            format = (AudioClipFormat)i;
        }
        if (found is null)
        {
            var names = string.Join(" or ", AudioClip.Extensions.Select(e => ContentPaths.FileName(path, e)));
            context.Problem(jsonPath, $"there is no sound '{path}' (no {names})");
            return null;
        }
        if (!AudioClipHeader.TryRead(found, format, out var header, out var unreadable))
        {
            dropped = Drop(path, context, jsonPath, $"the sound {ContentPaths.FileName(path, AudioClip.Extensions[(int)format])} {unreadable}; it is left out");
            return null;
        }
        var clip = new AudioClip(path, found, header);
        _files[path] = clip;
        return clip;
    }

    /// <summary>Starts a template load by path, as a caller asked for it rather than a field.</summary>
    public ObjectTemplate? RequestTemplate(string path)
    {
        var context = new ReadContext(ContentPaths.FileName(path, ContentPaths.JsonExtension), this, scope: null, authored: true);
        ObjectTemplate? template = null;
        if (Resolve(path, ContentPaths.TemplatesFolder, ContentPaths.JsonExtension, "template", context, JsonPaths.Root, out var fullPath))
        {
            template = library.CachedTemplate(path) ?? new ObjectTemplate(library, path);
            if (!template.IsRead)
            {
                _templates[path] = template;
                ReadTemplate(template, fullPath);
            }
        }
        _problems.AddRange(context.Problems);
        return template;
    }

    /// <summary>Reads a template's file again into a new template of the same path, whatever the cache holds.</summary>
    public ObjectTemplate? ReadTemplateAgain(string path)
    {
        var context = new ReadContext(ContentPaths.FileName(path, ContentPaths.JsonExtension), this, scope: null, authored: true);
        if (!Resolve(path, ContentPaths.TemplatesFolder, ContentPaths.JsonExtension, "template", context, JsonPaths.Root, out var fullPath))
        {
            _problems.AddRange(context.Problems);
            return null;
        }
        if (!_templates.TryGetValue(path, out var template))
            _templates[path] = template = new ObjectTemplate(library, path);
        ReadTemplate(template, fullPath);
        return template;
    }

    /// <summary>
    /// Reads a settings file again into a new asset that the session does not commit: the library copies its
    /// fields into the asset it keeps. A missing file is a problem here.
    /// </summary>
    public SettingsAsset? ReadSettingsAgain(string path)
    {
        var context = new ReadContext(ContentPaths.FileName(path, ContentPaths.JsonExtension), this, scope: null, authored: true);
        if (!Resolve(path, ContentPaths.SettingsFolder, ContentPaths.JsonExtension, "settings asset", context, JsonPaths.Root, out var fullPath))
        {
            _problems.AddRange(context.Problems);
            return null;
        }
        return StartSettings(path, fullPath, keep: false);
    }

    /// <summary>Starts a settings load by path; null (and no problem) when the file does not exist.</summary>
    public SettingsAsset? RequestSettings(string path)
    {
        if (!ContentPaths.TryResolve(library.RootFolder, path, ContentPaths.SettingsFolder, ContentPaths.JsonExtension, out var fullPath, out var problem))
        {
            _problems.Add(new ContentProblem(path, JsonPaths.Display(JsonPaths.Root), problem));
            return null;
        }
        return File.Exists(fullPath) ? library.CachedSettings(path) ?? StartSettings(path, fullPath) : null;
    }

    /// <summary>Reads a scene file into a plan, reporting progress over its objects.</summary>
    public ObjectPlan? ReadScene(string name, string fullPath, Action<float> progress)
    {
        var context = new ReadContext(ContentPaths.FileName(ContentPaths.ScenesFolder + name, ContentPaths.JsonExtension), this, scope: null, authored: true);
        var plan = ReadObjectFile(fullPath, context, (root, c) => ObjectFileReader.ReadScene(root, c, progress), out var reused);
        if (reused)
            progress(1f);
        _problems.AddRange(context.Problems);
        return plan;
    }

    /// <summary>
    /// Reads every file that was referred to, then either commits the session to the library (settings assets get
    /// their <see cref="SettingsAsset.OnLoaded"/> first, then are validated) or, when anything had a problem, commits nothing.
    /// </summary>
    public bool Finish()
    {
        while (_pending.TryDequeue(out var read))
            read();
        foreach (var (target, site) in _references)
            if (_failed.Contains(target))
                _problems.Add(site with { Message = $"refers to '{target}', which has problems" });
        if (_problems.Count > 0)
            return false;
        foreach (var asset in _settingsInLoadOrder)
        {
            try
            {
                asset.OnLoaded();
            }
            catch (Exception e)
            {
                _problems.Add(new ContentProblem(ContentPaths.FileName(asset.Path!, ContentPaths.JsonExtension), JsonPaths.Display(JsonPaths.Root), $"could not be loaded: {e.Message}"));
                // An asset that could not take its own data has nothing sound left to validate: one line is enough.
                continue;
            }
            if (asset is IContentValidator validator)
                ContentValidation.Collect(validator, ContentPaths.FileName(asset.Path!, ContentPaths.JsonExtension), JsonPaths.Display(JsonPaths.Root), _problems);
        }
        if (_problems.Count > 0)
            return false;
        library.Commit(_templates.Values, _settings.Values, _files.Values, _sceneNames);
        return true;
    }

    private void ReadTemplate(ObjectTemplate template, string fullPath)
    {
        if (template.IsRead || _failed.Contains(template.Path))
            return;
        var context = new ReadContext(ContentPaths.FileName(template.Path, ContentPaths.JsonExtension), this, scope: null, authored: true);
        _expanding.Add(template.Path);
        if (ReadObjectFile(fullPath, context, static (root, c) => ObjectFileReader.ReadTemplate(root, c), out _) is { } plan)
            template.SetPlan(plan);
        _expanding.RemoveAt(_expanding.Count - 1);
        Record(template.Path, context);
    }

    /// <summary>
    /// Reads a template or scene file into a plan: through the process's <see cref="ReadCache"/> (a session that
    /// reads again after a change reads every file from its text).
    /// </summary>
    private ObjectPlan? ReadObjectFile(string fullPath, ReadContext context, Func<JsonElement, ReadContext, ObjectPlan?> read, out bool reused)
    {
        reused = false;
        if (JsonFiles.ReadBytes(fullPath, context) is not { } bytes)
            return null;
        if (!readAgain && ReadCache.FindObjects(fullPath, context.File, bytes) is { } kept
            && ReadCache.Reuse(kept, this, new ReadContext(context.File, this, scope: null, authored: true)) is { } bound)
        {
            reused = true;
            return bound;
        }
        using var document = JsonFiles.Parse(bytes, context);
        if (document is null)
            return null;
        context.Calls = readAgain ? null : [];
        var plan = read(document.RootElement, context);
        return plan is null || context.Calls is null || context.HasProblems ? plan : ReadCache.Keep(fullPath, context.File, bytes, plan, context.Calls);
    }

    /// <summary>Makes the asset from the file's "type" now, so references can hold it; its fields are read later.</summary>
    private SettingsAsset? StartSettings(string path, string fullPath, bool keep = true)
    {
        if (keep && _settings.TryGetValue(path, out var started))
            return started;
        if (_failed.Contains(path))
            return null;
        var context = new ReadContext(ContentPaths.FileName(path, ContentPaths.JsonExtension), this, scope: null, authored: true);
        var bytes = JsonFiles.ReadBytes(fullPath, context);
        var kept = bytes is null || readAgain ? null : ReadCache.FindSettings(fullPath, context.File, bytes);
        var document = bytes is null || kept is not null ? null : JsonFiles.Parse(bytes, context);
        var asset = kept is not null ? (SettingsAsset)TypeCatalog.CreateInstance(kept.Type)
            : document is null ? null
            : CreateSettings(document.RootElement, context);
        if (asset is null)
        {
            document?.Dispose();
            Record(path, context);
            return null;
        }
        asset.Path = path;
        if (keep)
            _settings[path] = asset;
        _pending.Enqueue(() => ReadSettingsFields(asset, fullPath, bytes!, kept, document, context));
        return asset;
    }

    private static SettingsAsset? CreateSettings(JsonElement root, ReadContext context)
    {
        var typePath = JsonPaths.Member(JsonPaths.Root, ObjectFileReader.TypeKey);
        if (root.ValueKind != JsonValueKind.Object)
            context.Problem(JsonPaths.Root, "expected a settings asset: {\"type\": \"ClassName\", ...fields}");
        else if (!root.TryGetProperty(ObjectFileReader.TypeKey, out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            context.Problem(typePath, "expected the settings class name");
        else if (!TypeCatalog.Shared.TryFind(typeJson.GetString()!, out var type, out var problem))
            context.Problem(typePath, problem);
        else if (!typeof(SettingsAsset).IsAssignableFrom(type) || !TypeCatalog.IsConstructible(type))
            context.Problem(typePath, $"'{typeJson.GetString()}' is not a concrete settings asset class with a constructor taking nothing");
        else
            return (SettingsAsset)TypeCatalog.CreateInstance(type);
        return null;
    }

    /// <summary>
    /// Sets a settings asset's fields: from the kept read of the same bytes when its questions get the same answers
    /// (see <see cref="ReadCache"/>), else from the file's text.
    /// </summary>
    private void ReadSettingsFields(SettingsAsset asset, string fullPath, byte[] bytes, CachedSettingsRead? kept, JsonDocument? document, ReadContext context)
    {
        var fields = kept is null ? null : ReadCache.Reuse(kept, this, new ReadContext(context.File, this, scope: null, authored: true));
        var fresh = fields is null;
        if (fresh)
        {
            using (document ??= JsonFiles.Parse(bytes, context))
            {
                context.Calls = readAgain ? null : [];
                var writes = document is null ? null : RecordCodec.ReadMembers(SerializedType.Of(asset.GetType()), document.RootElement, context, JsonPaths.Root, [ObjectFileReader.TypeKey]);
                fields = writes is null ? null : new RecordPlan(asset.GetType(), writes);
            }
        }
        if (fields is not null)
        {
            try
            {
                fields.Apply(asset, BuildContext.Empty, PlanScope.Root);
                library.Origins.Record(asset, fields.Writes);
                if (fresh && context.Calls is { } calls && !context.HasProblems)
                    ReadCache.Keep(fullPath, context.File, bytes, asset.GetType(), fields, calls);
            }
            catch (MemberWriteException e)
            {
                context.Problem(e.Path, $"could not be set: {e.InnerException!.Message}");
            }
        }
        _settingsInLoadOrder.Add(asset);
        Record(asset.Path!, context);
    }

    private void Record(string path, ReadContext context)
    {
        if (context.HasProblems)
        {
            _failed.Add(path);
            _problems.AddRange(context.Problems);
        }
    }

    private void NoteReference(string path, ReadContext context, string jsonPath)
    {
        // A kept read asked again and then read from its text notes the same site twice: one line is enough.
        var reference = new Reference(path, new ContentProblem(context.File, JsonPaths.Display(jsonPath), ""));
        if (_referenceSites.Add(reference))
            _references.Add(reference);
    }

    private bool Resolve(string path, string folder, string extension, string what, ReadContext context, string jsonPath, out string fullPath)
    {
        if (!ContentPaths.TryResolve(library.RootFolder, path, folder, extension, out fullPath, out var problem))
        {
            context.Problem(jsonPath, problem);
            return false;
        }
        // A file seen once is there for the rest of the session: a scene places the same templates many times.
        if (_existing.Contains(fullPath) || File.Exists(fullPath) && _existing.Add(fullPath))
            return true;
        context.Problem(jsonPath, $"there is no {what} '{path}' ({ContentPaths.FileName(path, extension)} is missing)");
        return false;
    }

    /// <summary>A file referred to and where; a class rather than a tuple, since a set of a struct has no precompiled code and cost a cold start its compilation.</summary>
    private sealed record Reference(string Target, ContentProblem Site);
}
