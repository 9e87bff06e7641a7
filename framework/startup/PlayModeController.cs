using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Miscellaneous;

/// <summary>
/// Put into scenes that may be started directly: when the start-up path has not run, it switches everything of
/// its scene off and loads the initialisation scene, optionally coming back here afterwards.
/// </summary>
[ExecutionOrder(-150000)]
public sealed class PlayModeController : Component
{
    private static EngineSlot<bool> _isForwarding;
    private static EngineSlot<string?> _getBackToSceneName;

    /// <summary>After initialisation, return to the scene in which the game was started.</summary>
    public bool GetBackHere;

    public static bool IsForwardingToInitialization => _isForwarding.Value;

    /// <summary>The scene to return to once the systems are up, or null.</summary>
    public static string? GetBackToSceneName => _getBackToSceneName.Value;

    public static void FinalizeForwarding()
    {
        _isForwarding.Set(false);
        _getBackToSceneName.Set(null);
    }

    protected override void OnCreate()
    {
        if (GameStartPoint.IsInitialized)
            return;
        if (ScenesSettings.Instance is not { } settings)
        {
            DebugSystem.LogError("PlayModeController: the ScenesSettings asset is missing; cannot forward to the initialisation scene.");
            return;
        }
        _isForwarding.Set(true);
        if (GetBackHere)
            _getBackToSceneName.Set(Engine.Scenes.ActiveSceneName);
        DeactivateLoadedScenes();
        Engine.Scenes.Load(settings.InitializationScene, SceneLoadMode.Replace);
    }

    // Persistent objects are left alone: they would survive the replacing load switched off.
    private void DeactivateLoadedScenes()
    {
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.SetActive(false);
    }
}
