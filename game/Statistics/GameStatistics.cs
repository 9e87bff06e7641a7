using System.Globalization;
using Arena.Platform;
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

    /// <summary>
    /// The stored statistics (<see cref="BFSerialized{T}.LoadOrCreate"/>) with every value checked: a count below 0, or
    /// a best time that is not a finite number of 0 or more seconds, is an error line and its default, so a damaged
    /// value neither stops an export nor sticks in every later save.
    /// </summary>
    public static GameStatistics Load(PlatformLog log)
    {
        var statistics = LoadOrCreate();
        statistics.matchesPlayed = Count(log, nameof(matchesPlayed), statistics.matchesPlayed);
        statistics.victories = Count(log, nameof(victories), statistics.victories);
        statistics.failures = Count(log, nameof(failures), statistics.failures);
        statistics.blasts = Count(log, nameof(blasts), statistics.blasts);
        statistics.falls = Count(log, nameof(falls), statistics.falls);
        for (var i = 0; i < (statistics.levels?.Count ?? 0); i++)
        {
            if (statistics.levels![i] is not { } entry)
                continue;
            var where = $"{nameof(levels)}[{i}].";
            entry.played = Count(log, where + nameof(entry.played), entry.played);
            entry.victories = Count(log, where + nameof(entry.victories), entry.victories);
            if (!float.IsFinite(entry.bestSeconds) || entry.bestSeconds < 0f)
            {
                Report(log, where + nameof(entry.bestSeconds), entry.bestSeconds.ToString(CultureInfo.InvariantCulture), "a time of 0 or more seconds");
                entry.bestSeconds = 0f;
            }
        }
        return statistics;
    }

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
        // Counts stop at the largest int instead of turning negative.
        matchesPlayed = Add(matchesPlayed, 1);
        blasts = Add(blasts, matchBlasts);
        falls = Add(falls, matchFalls);
        var entry = Level(level);
        entry.played = Add(entry.played, 1);
        if (!won)
        {
            failures = Add(failures, 1);
            return;
        }
        victories = Add(victories, 1);
        entry.victories = Add(entry.victories, 1);
        if (entry.bestSeconds <= 0f || seconds < entry.bestSeconds)
            entry.bestSeconds = seconds;
    }

    private static int Add(int count, int more) => (int)Math.Clamp((long)count + more, 0L, int.MaxValue);

    private static int Count(PlatformLog log, string field, int value)
    {
        if (value >= 0)
            return value;
        Report(log, field, value.ToString(CultureInfo.InvariantCulture), "a count of 0 or more");
        return 0;
    }

    private static void Report(PlatformLog log, string field, string value, string what) =>
        log.Error($"GameStatistics: {field} in \"{FilePath}\" is {value}, not {what}; 0 is used instead.");
}
