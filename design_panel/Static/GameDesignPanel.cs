using Arena.Platform;
using Gameplay.GdPanel.Attributes;
using Gameplay.GdPanel.UiGdPanel.Categories;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Static;

/// <summary>
/// The tuning panel: one for the whole run. Each opening rebuilds its contents from the members marked on the live
/// objects and shows the root path; the tester then walks the category tree. At any moment it shows one path: the
/// elements filed under it, the categories one level below it, the groups that have something shown, a title
/// naming the path's last level, and a back button below the root or a close button at the root. F1 opens and
/// closes it. A filter narrows the rows across every category; "Save to content" (Ctrl+S) writes the edited values
/// back into the files they were authored in, and "Reset all" drops every edit. It is a tester's tool: outside
/// development mode it removes itself, with its log viewer, at once.
/// </summary>
public sealed partial class GameDesignPanel : Component
{
    public const string ROOT_CATEGORY_PATH = "Game Design Panel";

    private const int MaxReloadLines = 3;
    private const int ControlGraceFrames = 2;

    [SerializeField]
    private GameDesignPanelSettings? _settings;

    [SerializeField]
    private SceneObject? _panel;

    [SerializeField]
    private Button? _backButton;

    [SerializeField]
    private Button? _closeButton;

    [SerializeField]
    private Label? _currentCatalogLabel;

    [SerializeField]
    private UiRect? _elementsRoot;

    [SerializeField]
    private UiRect? _categoriesRoot;

    [SerializeField]
    private Button? _saveButton;

    [SerializeField]
    private Button? _resetAllButton;

    /// <summary>Narrows the rows, across every category, to those whose name holds its text.</summary>
    [SerializeField]
    private TextInput? _filterInput;

    /// <summary>Shows the latest content reloads.</summary>
    [SerializeField]
    private Label? _reloadText;

    public bool autoSetCanvasScalerResolution = true;

    private static GameDesignPanel? _instance;

    private Dictionary<string, List<SceneObject>> _pathToElement = new(StringComparer.Ordinal);
    private OrderedDictionary<string, SceneObject> _pathToCategory = new(StringComparer.Ordinal);
    private List<SceneObject> _groupsList = [];
    private readonly List<Component> _origins = [];
    private string _backPath = "";
    private string _shownPath = ROOT_CATEGORY_PATH;
    private string _filter = "";
    private bool _rowsStale;
    private long _controlFrame = long.MinValue / 2;
    private Action? _onBack;
    private Action? _onSave;
    private Action? _onResetAll;
    private Action<string>? _onFilter;
    private Action<ContentReload>? _onReload;
    private Action<SettingsAsset>? _onSettingsReload;
    private readonly Queue<string> _reloadLines = new();

    static GameDesignPanel()
    {
        // The platform's log viewer cannot carry the panel's marker, so its show operation is marked here.
        GDPanelMarks.Register(typeof(LogViewer), nameof(LogViewer.Show));
    }

    /// <summary>The single panel of the running engine, if one was created.</summary>
    public static GameDesignPanel? Instance =>
        _instance is { IsLive: true } live && ReferenceEquals(live.Engine, Engine.Current) ? live : null;

    /// <summary>Whether the panel window is shown.</summary>
    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>The title of the path shown now.</summary>
    public string CurrentTitle => _currentCatalogLabel?.text ?? "";

    public IReadOnlyDictionary<string, List<SceneObject>> PathToElement => _pathToElement;

    public IReadOnlyList<SceneObject> Categories => _pathToCategory.Values;

    public IReadOnlyList<SceneObject> Groups => _groupsList;

    public Button? BackButton => _backButton;

    public Button? CloseButton => _closeButton;

    /// <summary>Rebuilds the contents from the live objects and shows the window at the root path.</summary>
    public void ShowPanel()
    {
        Initialize();
        _panel?.SetActive(true);
    }

    public void HidePanel()
    {
        InterfaceSystem.Of(Engine).FocusedInput?.ReleaseFocus();
        _panel?.SetActive(false);
    }

    /// <summary>Opens the panel when it is closed, closes it when it is open (F1, the button on the screen).</summary>
    public void TogglePanel()
    {
        if (IsOpen)
            HidePanel();
        else
            ShowPanel();
    }

    protected override void OnCreate()
    {
        if (Instance is not null || !Engine.Settings.DevelopmentMode)
        {
            Engine.DestroyImmediate(Object);
            return;
        }
        _instance = this;
        Object.MakePersistent();
        Engine.Content.Reloaded += _onReload ??= OnContentReloaded;
        Engine.Content.SettingsReloaded += _onSettingsReload ??= OnSettingsReloaded;
    }

    protected override void OnFirstFrame()
    {
        _backButton?.OnClick.AddListener(_onBack ??= ClickBackButton);
        _saveButton?.OnClick.AddListener(_onSave ??= SaveToContent);
        _resetAllButton?.OnClick.AddListener(_onResetAll ??= ResetAll);
        _filterInput?.OnValueChanged.AddListener(_onFilter ??= Filter);
        if (autoSetCanvasScalerResolution && GetComponent<Canvas>() is { } canvas)
            canvas.referenceResolution = new System.Numerics.Vector2(Engine.Display.Width, Engine.Display.Height);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.F1))
            TogglePanel();
        else if (IsOpen && ShowsGoneObject())
            ShowPanel();
        if (input.IsAnyKeyDown(Key.LeftControl, Key.RightControl) || input.WasKeyPressed(Key.LeftControl) || input.WasKeyPressed(Key.RightControl))
            _controlFrame = Engine.Time.FrameCount;
        if (ControlHeld && input.TakeKeyPress(Key.S))
            SaveToContent();
        // Rows follow a reload a frame later, once every tuned object has taken the changed file in.
        if (_rowsStale)
        {
            _rowsStale = false;
            RefreshRows();
        }
    }

    // A quick Ctrl+S can reach the game as a Ctrl tapped in one frame and the S in the next: a Ctrl down or
    // pressed within the last frames counts as held.
    private bool ControlHeld => Engine.Time.FrameCount - _controlFrame <= ControlGraceFrames;

    /// <summary>Shows only the rows whose name holds the text, across every category; empty text shows the path again.</summary>
    public void Filter(string text)
    {
        _filter = text.Trim();
        ShowInformationOnPath(_shownPath);
    }

    /// <summary>Whether an object the open panel stands for is gone (a scene was loaded again): its rows would edit nothing.</summary>
    private bool ShowsGoneObject()
    {
        for (var i = 0; i < _origins.Count; i++)
            if (!_origins[i].IsLive)
                return true;
        return false;
    }

    protected override void OnDestroy()
    {
        if (_onReload is not null)
            Engine.Content.Reloaded -= _onReload;
        if (_onSettingsReload is not null)
            Engine.Content.SettingsReloaded -= _onSettingsReload;
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>The latest content reloads, oldest first, as the panel lists them.</summary>
    public IEnumerable<string> ReloadLines => _reloadLines;

    private void OnContentReloaded(ContentReload reload)
    {
        var file = reload.Path + ".json";
        var line = reload.Outcome switch
        {
            ContentReloadOutcome.Applied => "Reloaded " + file,
            ContentReloadOutcome.Refused => $"Refused {file}, kept the last good one{(reload.Problems.Count > 0 ? ": " + reload.Problems[0] : "")}",
            _ => $"Changed {file}: read at its first use",
        };
        _reloadLines.Enqueue(line);
        while (_reloadLines.Count > MaxReloadLines)
            _reloadLines.Dequeue();
        if (_reloadText is not null)
            _reloadText.text = string.Join("\n", _reloadLines);
        _rowsStale = true;
    }

    private void Initialize()
    {
        _pathToElement = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
        _pathToCategory = new OrderedDictionary<string, SceneObject>(StringComparer.Ordinal);
        _groupsList = [];
        _origins.Clear();
        DestroyChildren(_categoriesRoot);
        DestroyChildren(_elementsRoot);
        FindExposeAttribute();
        RefreshRows();
        ShowInformationOnPath(ROOT_CATEGORY_PATH);
    }

    private void DestroyChildren(UiRect? root)
    {
        if (root is null)
            return;
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.IsLive)
            {
                // Out of sight and out of the layout now; the engine removes it at the end of the frame.
                children[i].Object.SetActive(false);
                Engine.Destroy(children[i].Object);
            }
    }

    /// <summary>Makes the panel show a path; also the listener of every category's selection.</summary>
    private void ShowInformationOnPath(string path)
    {
        _shownPath = path;
        HideAllElements();
        HideAllCategories();
        if (_filter.Length > 0)
        {
            ShowMatchingElements();
        }
        else
        {
            ShowElements(path);
            ShowCategories(path);
        }
        HideEmptyGroups();
        SetBackButton(path);
        SetCurrentCatalogName(path);
        RefreshLayouts();
    }

    private void ClickBackButton() => ShowInformationOnPath(_backPath);

    private void HideAllElements()
    {
        foreach (var elements in _pathToElement.Values)
            foreach (var element in elements)
                SetShown(element, false);
    }

    private void HideAllCategories()
    {
        foreach (var category in _pathToCategory.Values)
            SetShown(category, false);
    }

    private void ShowElements(string path)
    {
        if (_pathToElement.TryGetValue(path, out var elements))
            foreach (var element in elements)
                SetShown(element, true);
    }

    private void ShowMatchingElements()
    {
        foreach (var elements in _pathToElement.Values)
            foreach (var element in elements)
                if (element.GetComponent<GDPanelElement>() is { } row && row.Description.Contains(_filter, StringComparison.OrdinalIgnoreCase))
                    SetShown(element, true);
    }

    private void ShowCategories(string path)
    {
        if (!_pathToCategory.ContainsKey(path))
            return;
        var levels = GetLevelsPath(path);
        foreach (var (categoryPath, category) in _pathToCategory)
        {
            var categoryLevels = GetLevelsPath(categoryPath);
            if (categoryLevels.Length == levels.Length + 1 && StartsWith(categoryLevels, levels))
                SetShown(category, true);
        }
    }

    private void HideEmptyGroups()
    {
        foreach (var group in _groupsList)
        {
            var shown = false;
            foreach (var child in group.Transform.Children)
                if (child.Object.ActiveSelf && child.Object.GetComponent<GDPanelElement>() is not null)
                    shown = true;
            SetShown(group, shown);
        }
    }

    private void SetBackButton(string path)
    {
        if (GetLevelsPath(path).Length == 1)
        {
            SetShown(_backButton?.Object, false);
            SetShown(_closeButton?.Object, true);
            return;
        }
        SetShown(_backButton?.Object, true);
        SetShown(_closeButton?.Object, false);
        _backPath = ParentPath(path)!;
    }

    private void SetCurrentCatalogName(string path)
    {
        if (_currentCatalogLabel is not null)
            _currentCatalogLabel.text = Title(path);
    }

    private void RefreshLayouts()
    {
        _elementsRoot?.GetComponent<LayoutGroup>()?.RebuildImmediately();
        _categoriesRoot?.GetComponent<LayoutGroup>()?.RebuildImmediately();
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is { IsLive: true })
            obj.SetActive(shown);
    }

    private static bool StartsWith(string[] levels, string[] prefix)
    {
        for (var i = 0; i < prefix.Length; i++)
            if (!string.Equals(levels[i], prefix[i], StringComparison.Ordinal))
                return false;
        return true;
    }
}
