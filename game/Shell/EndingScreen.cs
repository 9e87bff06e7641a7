using System.Globalization;
using System.Text;
using Arena.Platform;
using Vastile.Systems.Resources;

/// <summary>
/// The ending: once the last level is won, the victory screen's button leads to a screen that says every level is
/// cleared and shows the totals (coins, victories, the best time of each level), and then the last level is played
/// again, as the screen says.
/// </summary>
public sealed class EndingScreen : Component
{
    /// <summary>The victory screen's way to the next level, shown while levels are left.</summary>
    public SceneObject? nextLevelButton;

    /// <summary>The victory screen's way to this screen, shown after the last level.</summary>
    public SceneObject? endingButton;

    public Label? totalsLabel;

    /// <summary>{0} is the coins, {1} the victories.</summary>
    public string totalsFormat = "Coins {0}    Victories {1}";

    /// <summary>{0} is the level, {1} its best time in seconds.</summary>
    public string bestFormat = "Level {0}: best {1:0.0} s";

    /// <summary>{0} is the level.</summary>
    public string notWonFormat = "Level {0}: not won yet";

    /// <summary>Bound to the victory node's entry: picks the button that fits the level just won.</summary>
    public void OnVictoryShown()
    {
        var last = Engine.FindFirst<LevelLoader>() is { WonLastLevel: true };
        nextLevelButton?.SetActive(!last);
        endingButton?.SetActive(last);
    }

    /// <summary>Bound to the ending node's entry: writes the totals as they stand after the victory.</summary>
    public void ShowTotals()
    {
        if (totalsLabel is not null)
            totalsLabel.text = Describe();
    }

    private string Describe()
    {
        var coins = ResourcesSystem.Instance?.GetResourceCount<Coins>() ?? 0;
        var statistics = Engine.FindFirst<StatisticsKeeper>()?.Statistics;
        var text = new StringBuilder(string.Format(CultureInfo.InvariantCulture, totalsFormat, coins, statistics?.victories ?? 0));
        var count = LevelsList.Instance?.levels.Count ?? 0;
        for (var level = 1; level <= count; level++)
        {
            text.Append('\n');
            if (statistics?.Find(level) is { bestSeconds: > 0f } entry)
                text.AppendFormat(CultureInfo.InvariantCulture, bestFormat, level, entry.bestSeconds);
            else
                text.AppendFormat(CultureInfo.InvariantCulture, notWonFormat, level);
        }
        return text.ToString();
    }
}
