using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Miscellaneous;

/// <summary>
/// The initialisation scene's start point, activated once the systems are up: it loads the first game scene with
/// its activation held back, or the scene a developer started from.
/// </summary>
public sealed class GameStartPoint : Component
{
    private static EngineSlot<bool> _isInitialized;

    /// <summary>The start-up path has reached a start point; stays true for the rest of the run.</summary>
    public static bool IsInitialized => _isInitialized.Value;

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
            return;
        }
        if (ScenesSettings.Instance is not { } settings)
        {
            DebugSystem.LogError("GameStartPoint: the ScenesSettings asset is missing; the first scene cannot be loaded.");
            return;
        }
        if (!settings.autoStartLoading)
            return;
        LoadingSceneOperation = Engine.Scenes.LoadInBackground(settings.FirstScene, settings.loadFirstSceneMode);
        if (LoadingSceneOperation is not null)
            LoadingSceneOperation.AllowActivation = false;
    }
}
