/*
 * Sets up a complete engine and panel for one test and takes them down again. The constructor
 * copies the content into a temporary folder, starts the engine on it, captures the log, and only
 * then builds the panel and runs a first frame. Tests then add components, step time with Frames
 * and read or click the panel through the helpers. Because each harness has its own data and
 * content folders, a test may rewrite files without disturbing another.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.UiGdPanel.Categories;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Support;

/// <summary>
/// An engine on the manual clock over a copy of the shipped content, with the shipped panel placed in it and the
/// log captured. Helpers read what the panel shows: shown elements, categories and groups.
/// </summary>
public sealed class PanelHarness : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();

    /// <summary>
    /// Runs once per process, before the first harness is built, however many harnesses follow.
    /// </summary>
    static PanelHarness() => GameHarness.PrepareProcess();

    public PanelHarness(bool withLogViewer = true, bool developmentMode = true)
    {
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*", SearchOption.AllDirectories))
        {
            // The path relative to the content folder is kept, so a file in a subfolder lands in
            // the same subfolder of the copy.
            var target = Path.Combine(_content.Path, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Engine = new Engine(EngineSettings.ForTests(_data.Path) with { ContentFolder = _content.Path, LogToFile = false, DevelopmentMode = developmentMode });
        // Capturing starts before the panel is instantiated, so messages from its setup are caught
        // as well.
        Log = new LogCapture(Engine.Log);
        var panelObject = Engine.Content.LoadTemplate("Templates/DesignPanel/Panel").Instantiate();
        Panel = panelObject.GetComponent<GameDesignPanel>()!;
        // The log viewer is destroyed at once and before the first frame, so that tests can have a
        // panel without its group.
        if (!withLogViewer)
            Engine.DestroyImmediate(panelObject.GetComponentInChildren<LogViewer>()!.Object);
        Frames();
    }

    public Engine Engine { get; }
    public LogCapture Log { get; }
    public GameDesignPanel Panel { get; }
    public string ContentFolder => _content.Path;

    public void Frames(int count = 1) => Engine.RunFrames(count);

    public T Add<T>(string name) where T : Component, new() => Engine.CreateObject(name).AddComponent<T>();

    /// <summary>The elements shown now, in the order of the groups and within each group.</summary>
    public List<GDPanelElement> ShownElements() =>
        Panel.Groups.Where(static g => g.ActiveSelf)
            .SelectMany(static g => g.Transform.Children.Select(static c => c.Object))
            .Where(static o => o.ActiveSelf)
            .Select(static o => o.GetComponent<GDPanelElement>())
            .OfType<GDPanelElement>()
            .ToList();

    public List<string> ShownCategoryTitles() =>
        Panel.Categories.Where(static c => c.ActiveSelf).Select(static c => c.GetComponent<BaseGDPanelCategory>()!.Title).ToList();

    public List<string> ShownGroupTitles() =>
        Panel.Groups.Where(static g => g.ActiveSelf).Select(static g => g.GetComponent<GDPanelGroup>()!.Title).ToList();

    /// <summary>
    /// Reads one given group and, unlike ShownElements, includes elements whose object is inactive.
    /// </summary>
    public List<string> Titles(SceneObject group) =>
        group.Transform.Children.Select(static c => c.Object.GetComponent<GDPanelElement>()).OfType<GDPanelElement>().Select(static e => e.Description).ToList();

    /// <summary>
    /// Only an active category counts, so a hidden one with the same title does not get in the way;
    /// no match, or two, throws.
    /// </summary>
    public void SelectCategory(string title) =>
        Panel.Categories.Select(static c => c.GetComponent<BaseGDPanelCategory>()!).Single(c => c.Title == title && c.Object.ActiveSelf).Button!.Click();

    /// <summary>
    /// Throws unless exactly one shown element has both the type and the description.
    /// </summary>
    public T Element<T>(string description) where T : GDPanelElement =>
        ShownElements().OfType<T>().Single(e => e.Description == description);

    /// <summary>
    /// The engine is disposed before the two folders are, because it works on files inside them.
    /// </summary>
    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        _data.Dispose();
        _content.Dispose();
    }
}
