using Vastile.Miscellaneous;

/// <summary>The player's statistics over every run, kept in the data folder's binary save file "GameStatistics.gd".</summary>
[Serializable]
public sealed class GameStatistics : BFSerialized<GameStatistics>
{
    public int matchesPlayed;
    public int victories;
    public int failures;

    /// <summary>Charges that went off during matches, whoever planted them.</summary>
    public int blasts;

    /// <summary>Units, the player's included, that fell into the death zone during matches.</summary>
    public int falls;

    /// <summary>One entry per level played, in the order they were first played.</summary>
    public List<LevelStatistics> levels = [];

    /// <summary>The entry of a level, if it was ever played.</summary>
    public LevelStatistics? Find(int level) => levels?.Find(entry => entry?.level == level);

    /// <summary>The entry of a level, added the first time it is asked for.</summary>
    public LevelStatistics Level(int level)
    {
        // An edited file may hold no list or empty entries; they are dropped rather than failing the match.
        levels ??= [];
        levels.RemoveAll(static entry => entry is null);
        foreach (var entry in levels)
        {
            if (entry.level == level)
                return entry;
        }
        var added = new LevelStatistics { level = level };
        levels.Add(added);
        return added;
    }

    /// <summary>Counts one finished match.</summary>
    public void AddMatch(int level, bool won, float seconds, int matchBlasts, int matchFalls)
    {
        matchesPlayed++;
        blasts += matchBlasts;
        falls += matchFalls;
        var entry = Level(level);
        entry.played++;
        if (!won)
        {
            failures++;
            return;
        }
        victories++;
        entry.victories++;
        if (entry.bestSeconds <= 0f || seconds < entry.bestSeconds)
            entry.bestSeconds = seconds;
    }
}
