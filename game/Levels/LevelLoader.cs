using Arena.Platform;
using Gameplay.GdPanel.Attributes;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.LoadersScenes;

/// <summary>
/// Brings the current level into the game scene when the scene comes up, raises <see cref="GlobalEventType.LevelStart"/>,
/// and advances the stored level on <see cref="GlobalEventType.Victory"/>. It reloads the scene only through its
/// two debug operations.
/// </summary>
public sealed class LevelLoader : Component
{
    /// <summary>A 1-based level number for the debug jump.</summary>
    [GDPanelExpose, NonSerialized]
    public int debugLevel = 1;

    private Action? _onVictory;

    /// <summary>The level this loader brought into the scene; none when the list has no level.</summary>
    public SceneObject? Level { get; private set; }

    protected override void OnCreate()
    {
        var levels = LevelsList.Instance;
        if (levels?.currentLevel is { } template)
            Level = template.Instantiate();
        else
            // Without a level there is no game: the run ends (headless) or says why, as any start-up that cannot finish.
            StartupFailure.Report(Engine, $"LevelLoader: there is no level to load: {WhyNoLevel(levels)}.");
        var events = GlobalEventsSystem.Instance;
        events?.Subscribe(GlobalEventType.Victory, _onVictory ??= OnVictory);
        events?.Invoke(GlobalEventType.LevelStart);
    }

    /// <summary>A list that is there but did not load means its levels (or the list itself) have problems, as logged above.</summary>
    private string WhyNoLevel(LevelsList? levels)
    {
        if (levels is not null)
            return "the levels list is empty";
        var file = Path.Combine(Engine.Content.RootFolder, "Settings", nameof(LevelsList) + ".json");
        return File.Exists(file) ? "the levels have problems; the log (arena.log) names each one" : "the levels list is missing";
    }

    protected override void OnDestroy()
    {
        if (_onVictory is not null)
            GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.Victory, _onVictory);
    }

    /// <summary>The victory of this scene was on the last level of the list (which is then played again).</summary>
    public bool WonLastLevel { get; private set; }

    public void OnVictory()
    {
        if (LevelsList.Instance is not { } levels)
            return;
        WonLastLevel = levels.currentLevelIndex >= levels.levels.Count - 1;
        levels.currentLevelIndex += 1;
    }

    /// <summary>Jumps to <see cref="debugLevel"/>, pulled into 1 .. level count and written back, and reloads the scene.</summary>
    [GDPanelExpose]
    public void LoadDebugLevel()
    {
        if (LevelsList.Instance is not { } levels)
            return;
        debugLevel = LevelsList.Clamp(debugLevel, 1, levels.levels.Count);
        levels.currentLevelIndex = debugLevel - 1;
        ReloadScene();
    }

    /// <summary>Deletes every key of the store (the whole game's progress, not only the level) and reloads the scene.</summary>
    [GDPanelExpose]
    [GDPanelConfirm("Delete all progress?")]
    public void ResetProgress()
    {
        Engine.Store.DeleteAll();
        ReloadScene();
    }

    private void ReloadScene() => Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);
}
