using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Systems.LoadersScenes;

/// <summary>
/// The loading scene's component that adds the initialisation scene after a short delay, and then watches that
/// start-up reaches the first game scene: a scene that cannot load, or no hand-over within
/// <see cref="StartupFailure.TimeLimitSeconds"/> of real time (not counting time spent preparing scenes), ends
/// start-up with the reason. The authored delay counts towards that time, and content may not make it longer.
/// </summary>
public sealed class InitializationSceneLoader : Component, IContentValidator
{
    /// <summary>Seconds before the initialisation scene starts loading, so the loading screen shows first.</summary>
    public float delay = 0.25f;

    private static readonly string TooLong =
        $"InitializationSceneLoader: start-up did not reach the first scene within {StartupFailure.TimeLimitSeconds:0} seconds; start-up stops here.";

    public void Validate(List<string> problems)
    {
        if (!(delay >= 0f && delay <= StartupFailure.TimeLimitSeconds))
            problems.Add($"delay is {delay} s; 0 to {StartupFailure.TimeLimitSeconds:0} s are allowed, since start-up gives up after {StartupFailure.TimeLimitSeconds:0} s");
    }

    protected override void OnCreate() => StartRoutine(LoadAfterDelay());

    /// <summary>
    /// The delay leaves the main thread idle: the scenes start-up loads next are read meanwhile and the physics code
    /// is compiled. Started at the first frame, not at creation, which runs before the screen's first frame and would
    /// hold it back.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (!(delay > 0f && DelayIsWorkable) || ScenesSettings.Instance is not { } settings)
            return;
        Engine.Scenes.PrepareAhead(settings.autoStartLoading
            ? [settings.InitializationScene.sceneName, settings.FirstScene.sceneName]
            : [settings.InitializationScene.sceneName]);
        Engine.Physics.PrepareAhead();
    }

    /// <summary>False for a delay past the watchdog's limit, and for NaN; a delay below zero is no delay.</summary>
    private bool DelayIsWorkable => delay <= StartupFailure.TimeLimitSeconds;

    private IEnumerator<Wait> LoadAfterDelay()
    {
        // The watchdog's time runs from here: a delay past its limit ends start-up when the limit is reached.
        var workable = DelayIsWorkable;
        yield return Wait.Seconds(workable ? Math.Max(0f, delay) : StartupFailure.TimeLimitSeconds);
        if (!workable)
        {
            StartupFailure.Report(Engine, TooLong);
            yield break;
        }
        if (ScenesSettings.Instance is not { } settings)
        {
            StartupFailure.Report(Engine, "InitializationSceneLoader: the ScenesSettings asset is missing; the initialisation scene cannot be loaded.");
            yield break;
        }
        var waited = delay;
        var load = Engine.Scenes.LoadInBackground(settings.InitializationScene, SceneLoadMode.Add);
        while (!GameStartPoint.HandedOver && Engine.StartupFailure is null)
        {
            if (load is null or { Failed: true })
            {
                StartupFailure.Report(Engine, $"InitializationSceneLoader: the initialisation scene '{settings.InitializationScene.sceneName}' could not be loaded; start-up stops here.", load?.FailureReason);
                yield break;
            }
            // Time spent on worker threads (a scene being prepared, a system's data) does not count: slow is not stuck.
            if (!Engine.Scenes.IsPreparing && !Engine.Tasks.HasWorkInFlight)
                waited += Engine.Time.UnscaledDeltaTime;
            if (waited > StartupFailure.TimeLimitSeconds)
            {
                StartupFailure.Report(Engine, TooLong);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }
}
