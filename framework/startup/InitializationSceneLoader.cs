using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.LoadersScenes;

/// <summary>The loading scene's component that adds the initialisation scene after a short delay.</summary>
public sealed class InitializationSceneLoader : Component
{
    /// <summary>Seconds before the initialisation scene starts loading, so the loading screen shows first.</summary>
    public float delay = 0.25f;

    protected override void OnCreate() => StartRoutine(LoadAfterDelay());

    private IEnumerator<Wait> LoadAfterDelay()
    {
        yield return Wait.Seconds(delay);
        if (ScenesSettings.Instance is not { } settings)
        {
            DebugSystem.LogError("InitializationSceneLoader: the ScenesSettings asset is missing; the initialisation scene cannot be loaded.");
            yield break;
        }
        Engine.Scenes.LoadInBackground(settings.InitializationScene, SceneLoadMode.Add);
    }
}
