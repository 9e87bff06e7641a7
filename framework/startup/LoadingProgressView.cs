using Arena.Platform;

namespace Vastile.Systems.LoadersScenes;

/// <summary>The loading screen's indicator: a bar filled to the target's progress and the percentage as text.</summary>
public sealed class LoadingProgressView : Component, IContentValidator
{
    // Built once, so the label changes without building a string each frame.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(static p => p + "%").ToArray();

    public LoadingSceneProgressTarget? target;

    /// <summary>Filled from the left to the progress.</summary>
    public Image? bar;

    public Label? percentage;

    public void Validate(List<string> problems)
    {
        if (target is null)
            problems.Add("LoadingProgressView has no target to show.");
    }

    protected override void OnFrame()
    {
        if (target is null)
            return;
        var progress = Math.Clamp(target.Progress, 0f, 1f);
        if (bar is not null)
            bar.fillAmount = progress;
        if (percentage is not null)
            percentage.text = PercentTexts[(int)MathF.Round(progress * 100f)];
    }
}
