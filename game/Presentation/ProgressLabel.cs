using System.Globalization;
using Arena.Platform;
using Vastile.Systems.Progress;

/// <summary>
/// Shows the progress level and the XP gathered towards the next one in the label on its object, and the same share
/// in an optional bar; it follows every change of either number.
/// </summary>
public sealed class ProgressLabel : Component
{
    /// <summary>{0} is the progress level, {1} the XP gathered towards the next level, {2} the XP that level needs.</summary>
    public string format = "Rank {0}   {1} / {2} XP";

    /// <summary>Once every listed level is passed; {0} is the progress level, {1} the XP.</summary>
    public string lastLevelFormat = "Rank {0}   {1} XP";

    /// <summary>When the game uses no XP; {0} is the progress level.</summary>
    public string levelOnlyFormat = "Rank {0}";

    /// <summary>Filled by the share of the way to the next level.</summary>
    public Image? bar;

    private Label? _label;
    private ProgressSystem? _progress;
    private Action<int>? _refresh;

    protected override void OnFirstFrame()
    {
        _label = GetComponent<Label>();
        _progress = ProgressSystem.Instance;
        if (_progress is null)
            return;
        _refresh ??= _ => Refresh();
        _progress.OnProgressLevelChanged += _refresh;
        _progress.OnXPChanged += _refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_progress is null || _refresh is null)
            return;
        _progress.OnProgressLevelChanged -= _refresh;
        _progress.OnXPChanged -= _refresh;
    }

    private void Refresh()
    {
        if (_progress is not { } progress)
            return;
        var level = progress.CurrentProgressLevel;
        if (ProgressSettings.Instance is not { UseXP: true } settings)
        {
            Show(string.Format(CultureInfo.InvariantCulture, levelOnlyFormat, level), 0f);
            return;
        }
        var xp = progress.CurrentXP;
        var text = string.Format(CultureInfo.InvariantCulture, lastLevelFormat, level, xp);
        var share = 1f;
        if (level >= 0 && level < settings.levelSettings.Count)
        {
            var (gathered, needed) = TowardsNext(settings, level, xp);
            text = string.Format(CultureInfo.InvariantCulture, format, level, gathered, needed);
            share = needed <= 0 ? 1f : Math.Clamp((float)gathered / needed, 0f, 1f);
        }
        Show(text, share);
    }

    private void Show(string text, float share)
    {
        if (_label is not null)
            _label.text = text;
        if (bar is not null)
            bar.fillAmount = share;
    }

    /// <summary>
    /// With XP cleared after each level a requirement is the cost of the level and XP is what is gathered towards it;
    /// otherwise requirements are totals, and the way to the next level starts at the previous one's total.
    /// </summary>
    private static (int Gathered, int Needed) TowardsNext(ProgressSettings settings, int level, int xp)
    {
        var required = settings.levelSettings[level].XpRequired;
        if (settings.ClearXPAfterEachLevel)
            return (xp, required);
        var previous = level == 0 ? 0 : settings.levelSettings[level - 1].XpRequired;
        return (Math.Max(xp - previous, 0), Math.Max(required - previous, 0));
    }
}
