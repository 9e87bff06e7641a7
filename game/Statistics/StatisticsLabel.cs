using System.Globalization;
using System.Text;
using Arena.Platform;

/// <summary>Writes the player's statistics, with the best time on the current level, into the label on its object.</summary>
public sealed class StatisticsLabel : Component
{
    /// <summary>{0} matches played, {1} victories, {2} blasts, {3} units fallen (the player and the bots).</summary>
    public string format = "Played {0}  Won {1}  Blasts {2}  Units fallen {3}";

    /// <summary>Added when the current level has been won; {0} is the best time in seconds.</summary>
    public string bestFormat = "  Best here {0:0.0} s";

    public string noMatchesText = "No matches played yet";

    protected override void OnCreate()
    {
        if (GetComponent<Label>() is not { } label)
            return;
        if (Engine.FindFirst<StatisticsKeeper>()?.Statistics is not { } statistics)
        {
            label.text = "";
            return;
        }
        label.text = Describe(statistics, (LevelsList.Instance?.currentLevelIndex ?? 0) + 1);
    }

    public string Describe(GameStatistics statistics, int level)
    {
        if (statistics.matchesPlayed <= 0)
            return noMatchesText;
        var text = new StringBuilder(string.Format(CultureInfo.InvariantCulture, format, statistics.matchesPlayed, statistics.victories, statistics.blasts, statistics.falls));
        if (statistics.Find(level) is { bestSeconds: > 0f } entry)
            text.AppendFormat(CultureInfo.InvariantCulture, bestFormat, entry.bestSeconds);
        return text.ToString();
    }
}
