using Arena.Platform;
using Vastile.Systems.LoadersScenes;

/// <summary>
/// Shows why the game cannot go on when that becomes known after the loading screen (a level that cannot be
/// built): the screen comes up over everything else with the reason, instead of a start screen that leads nowhere.
/// </summary>
public sealed class FailureScreen : Component
{
    public SceneObject? screen;
    public Label? reason;

    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown || Engine.StartupFailure is not { } failure)
            return;
        _shown = true;
        if (reason is not null)
            reason.text = LoadingProgressView.FailureHeading + failure;
        screen?.SetActive(true);
    }
}
