namespace Arena.Platform;

/// <summary>
/// Validates a whole content folder: every scene, template and settings file loads; every settings asset marked
/// [RequiredAsset] is there; every scene name written in
/// a [SceneName] field names a shipped scene; and every component and settings asset that is an
/// <see cref="IContentValidator"/> is content with itself. Scenes and templates are built under an inactive
/// object for that last step, so none of their steps run. Files that native code would read (the pictures and
/// sounds content refers to, the interface's font) must have a structure it may read.
/// </summary>
public static class ContentCheck
{
    /// <summary>Checks the folder in an engine of its own, prints each problem as "file: path: message" and returns the exit code (0 when clean).</summary>
    public static int Run(string contentFolder, TextWriter output)
    {
        if (!Directory.Exists(contentFolder))
        {
            output.WriteLine($"{contentFolder}: $: there is no content folder here");
            return 1;
        }
        var dataFolder = Path.Combine(Path.GetTempPath(), "arena-content-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(new EngineSettings
            {
                DataFolder = dataFolder,
                ContentFolder = contentFolder,
                LogToConsole = false,
                LogToFile = false,
            });
            var problems = Check(engine.Content);
            foreach (var problem in problems)
                output.WriteLine(problem);
            output.WriteLine(problems.Count == 0
                ? $"content check: {FileCount(contentFolder)} files, no problems"
                : $"content check: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}");
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Every problem of the library's folder, each once, in file order.</summary>
    public static IReadOnlyList<ContentProblem> Check(ContentLibrary library)
    {
        var problems = new List<ContentProblem>();
        var built = new List<ObjectPlan>();
        foreach (var name in library.SceneNames)
            if (Attempt(problems, () => library.ReadScene(name, static _ => { })) is { } scene)
                built.Add(scene);
        foreach (var path in ContentFiles(library, ContentPaths.TemplatesFolder))
            if (Attempt(problems, () => library.LoadTemplate(path)) is { } template)
                built.Add(template.Plan);
        foreach (var path in ContentFiles(library, ContentPaths.SettingsFolder))
        {
            library.ReadSettings(path, out var settingsProblems, out _);
            problems.AddRange(settingsProblems);
        }
        CheckRequiredAssets(library, problems);
        CheckSceneNames(library, problems);
        foreach (var plan in built)
            Validate(library.Engine, plan, problems);
        problems.AddRange(library.DroppedFiles);
        CheckFont(library.RootFolder, problems);
        return problems.Distinct().ToList();
    }

    private static T? Attempt<T>(List<ContentProblem> problems, Func<T> load) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
            return null;
        }
    }

    private static void CheckRequiredAssets(ContentLibrary library, List<ContentProblem> problems)
    {
        foreach (var type in TypeCatalog.Shared.ConcreteClassesDerivedFrom(typeof(SettingsAsset)))
            if (type.GetCustomAttributes(typeof(RequiredAssetAttribute), inherit: false) is [RequiredAssetAttribute required]
                && !library.Exists(required.Path, ContentPaths.SettingsFolder))
                problems.Add(RequiredAssetAttribute.Missing(required.Path));
    }

    private static void CheckFont(string contentFolder, List<ContentProblem> problems)
    {
        if (FontFiles.First(contentFolder) is not { } font)
            return;
        try
        {
            if (FontFiles.Problem(contentFolder, font, SafeFileRead.ReadAllBytes(font)) is { } problem)
                problems.Add(problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(FontFiles.Line(contentFolder, font, $"cannot be read: {e.Message}"));
        }
    }

    private static void CheckSceneNames(ContentLibrary library, List<ContentProblem> problems)
    {
        foreach (var use in library.SceneNameUses)
            if (!library.SceneNames.Contains(use.SceneName, StringComparer.Ordinal))
                problems.Add(new ContentProblem(use.File, use.Path,
                    $"there is no scene named '{use.SceneName}'; the scenes are {string.Join(", ", library.SceneNames)}"));
    }

    /// <summary>Builds the plan under an inactive object (so no step runs; its validators are asked while it is built) and destroys it again.</summary>
    private static void Validate(Engine engine, ObjectPlan plan, List<ContentProblem> problems)
    {
        var holder = engine.CreateObject("content check");
        holder.SetActive(false);
        try
        {
            PlanBuilder.Build(plan, engine, scene: null, holder.Transform);
        }
        catch (ContentException e)
        {
            problems.AddRange(e.Problems);
        }
        finally
        {
            engine.DestroyImmediate(holder);
        }
    }

    /// <summary>The content paths ("Templates/Levels/Level1") of every JSON file under a folder, in name order.</summary>
    private static IEnumerable<string> ContentFiles(ContentLibrary library, string folder)
    {
        var root = Path.Combine(library.RootFolder, folder);
        if (!Directory.Exists(root))
            return [];
        return Directory.GetFiles(root, "*" + ContentPaths.JsonExtension, SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(library.RootFolder, file).Replace(Path.DirectorySeparatorChar, '/')[..^ContentPaths.JsonExtension.Length])
            .Order(StringComparer.Ordinal);
    }

    private static int FileCount(string contentFolder) =>
        Directory.GetFiles(contentFolder, "*" + ContentPaths.JsonExtension, SearchOption.AllDirectories).Length;
}
