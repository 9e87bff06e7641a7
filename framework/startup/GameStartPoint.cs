using Arena.Platform;
using Vastile.Systems.LoadersScenes;

namespace Vastile.Miscellaneous;

/// <summary>
/// The initialisation scene's start point, activated once the systems are up: it loads the first game scene with
/// its activation held back, or the scene a developer started from.
/// </summary>
public sealed class GameStartPoint : Component
{
    private static EngineSlot<bool> _isInitialized;
    private static EngineSlot<bool> _handedOver;

    /// <summary>The start-up path has reached a start point; stays true for the rest of the run.</summary>
    public static bool IsInitialized => _isInitialized.Value;

    /// <summary>
    /// Start-up has done its part: the first scene is in, the developer's scene is on its way, or the settings
    /// leave the first load to the game. Stays true for the rest of the run.
    /// </summary>
    public static bool HandedOver => _handedOver.Value;

    /// <summary>A scene to load instead of the first scene; set only between creation and the first frame.</summary>
    public string? GoToSceneName { get; private set; }

    /// <summary>The held load of the first scene; null until it begins.</summary>
    public SceneLoad? LoadingSceneOperation { get; private set; }

    /// <summary>Progress (0..1) of the held load, 0 while there is none.</summary>
    public float ProgressLoading => LoadingSceneOperation?.Progress ?? 0f;

    /// <summary>Lets the held scene activate; does nothing before a load exists.</summary>
    public void StartScene()
    {
        if (LoadingSceneOperation is { } load)
            load.AllowActivation = true;
    }

    protected override void OnCreate()
    {
        if (IsInitialized)
            return;
        _isInitialized.Set(true);
        if (!PlayModeController.IsForwardingToInitialization)
            return;
        GoToSceneName = PlayModeController.GetBackToSceneName;
        PlayModeController.FinalizeForwarding();
    }

    protected override void OnFirstFrame()
    {
        if (!string.IsNullOrEmpty(GoToSceneName))
        {
            Engine.Scenes.LoadInBackground(GoToSceneName, SceneLoadMode.Replace);
            GoToSceneName = null;
            _handedOver.Set(true);
            return;
        }
        if (ScenesSettings.Instance is not { } settings)
        {
            StartupFailure.Report(Engine, "GameStartPoint: the ScenesSettings asset is missing; the first scene cannot be loaded.");
            return;
        }
        if (!settings.autoStartLoading)
        {
            _handedOver.Set(true);
            return;
        }
        LoadingSceneOperation = Engine.Scenes.LoadInBackground(settings.FirstScene, settings.loadFirstSceneMode);
        if (LoadingSceneOperation is null)
        {
            StartupFailure.Report(Engine, $"GameStartPoint: the first scene '{settings.FirstScene.sceneName}' cannot be loaded; start-up stops here.");
            return;
        }
        LoadingSceneOperation.AllowActivation = false;
        LoadingSceneOperation.Completed += OnFirstSceneLoaded;
    }

    private void OnFirstSceneLoaded(SceneLoad load)
    {
        if (!load.Failed)
            _handedOver.Set(true);
        else if (load.AllowActivation)
            // Failed while being let in, after the sequence stopped watching the held load.
            StartupFailure.Report(Engine, $"GameStartPoint: the first scene '{load.SceneName}' could not be activated; start-up stops here.", load.FailureReason);
    }
}
