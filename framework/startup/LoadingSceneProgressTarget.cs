using Arena.Platform;

namespace Vastile.Systems.LoadersScenes;

/// <summary>
/// The loading screen's end of the progress value: keeps the latest value for the screen's indicator and, at 1,
/// fades the screen out and switches it off.
/// </summary>
public sealed class LoadingSceneProgressTarget : Component
{
    /// <summary>Seconds of the fade-out.</summary>
    public float durationFade = 0.25f;

    private CanvasGroup? canvasGroup;

    /// <summary>The latest value received, for the screen's indicator to show.</summary>
    public float Progress { get; private set; }

    public void SetProgress(float value)
    {
        Progress = value;
        if (value == 1f)
            Engine.Tasks.Forget(FadeOut(), "Loading screen fade-out");
    }

    protected override void OnCreate()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        Progress = 0f;
    }

    private async Task FadeOut()
    {
        var group = canvasGroup;
        if (group is { IsLive: true })
            Engine.Tweens.FadeTo(group, 0f, durationFade);
        await Engine.Tasks.DelayRealtime(durationFade);
        if (group is { IsLive: true })
            group.Object.SetActive(false);
    }
}
