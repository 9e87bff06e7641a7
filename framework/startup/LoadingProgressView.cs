using System.Globalization;
using Arena.Platform;

namespace Vastile.Systems.LoadersScenes;

/// <summary>
/// The loading screen's indicator: a bar filled to the target's progress and the percentage as text. When start-up
/// cannot finish, the reason is shown in its place, so the player sees why instead of a bar that stopped.
/// </summary>
public sealed class LoadingProgressView : Component, IContentValidator
{
    // Built once, so the label changes without building a string each frame.
    public const string FailureHeading = "The game cannot start:\n";

    private static readonly string[] PercentTexts = NewPercentTexts();

    public LoadingSceneProgressTarget? target;

    /// <summary>Filled from the left to the progress.</summary>
    public Image? bar;

    public Label? percentage;

    /// <summary>Shows why start-up stopped; empty while it goes on.</summary>
    public Label? failure;

    private bool _showsFailure;

    public void Validate(List<string> problems)
    {
        if (target is null)
            problems.Add("LoadingProgressView has no target to show.");
    }

    protected override void OnFrame()
    {
        if (!_showsFailure && Engine.StartupFailure is { } reason)
            ShowFailure(reason);
        if (target is null || _showsFailure)
            return;
        var progress = Math.Clamp(target.Progress, 0f, 1f);
        if (bar is not null)
            bar.fillAmount = progress;
        if (percentage is not null)
            percentage.text = PercentTexts[(int)MathF.Round(progress * 100f)];
    }

    private void ShowFailure(string reason)
    {
        _showsFailure = true;
        var text = FailureHeading + reason;
        if (failure is not null)
            failure.text = text;
        else if (percentage is not null)
            percentage.text = text;
    }

    // A plain loop: the query's generic code had no precompiled form and was compiled before the loading screen's first frame.
    private static string[] NewPercentTexts()
    {
        var texts = new string[101];
        for (var percent = 0; percent < texts.Length; percent++)
            texts[percent] = percent.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
