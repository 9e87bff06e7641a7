using Arena.Platform;
using Vastile.Miscellaneous;

/// <summary>
/// The playable levels in order, first level first, and the current level's 0-based index, kept in the key-value
/// store under <see cref="CurrentLevelIndexKey"/> so it survives restarts. Every write is clamped to the list.
/// </summary>
[RequiredAsset("Settings/" + nameof(LevelsList))]
public sealed class LevelsList : StaticScriptableObject<LevelsList>, IContentValidator
{
    public const string CurrentLevelIndexKey = "CurrentLevelIndex";

    public List<ObjectTemplate?> levels = [];

    private static KeyValueStore Store => (Engine.Current ?? throw new InvalidOperationException("LevelsList needs a running engine.")).Store;

    /// <summary>
    /// The stored 0-based index; writes are clamped to 0 .. count − 1, the lower bound tested first. With no levels
    /// at all the index stays 0 rather than going negative.
    /// </summary>
    public int currentLevelIndex
    {
        get => Store.GetInt(CurrentLevelIndexKey, 0);
        set => Store.SetInt(CurrentLevelIndexKey, Clamp(value, 0, Math.Max(levels.Count - 1, 0)));
    }

    /// <summary>
    /// The level at the stored index. An index that outlived a longer list (or a damaged, negative one) is first
    /// put back to the first level. None when the list is empty.
    /// </summary>
    public ObjectTemplate? currentLevel
    {
        get
        {
            var index = currentLevelIndex;
            if (index >= levels.Count || index < 0)
                currentLevelIndex = 0;
            return levels.Count == 0 ? null : levels[currentLevelIndex];
        }
    }

    /// <summary>Selects the first level of that exact name; a name no level bears selects the first level.</summary>
    public void SetCurrentLevel(string levelName)
    {
        var position = levels.FindIndex(level => level is not null && string.Equals(level.Name, levelName, StringComparison.Ordinal));
        currentLevelIndex = position;
    }

    /// <summary>
    /// Checks the list as a designer would want it and writes each finding to the platform log; always true.
    /// Empty entries take no part in the check for repeated names.
    /// </summary>
    public bool CheckAsserts()
    {
        var log = Engine.Current?.Log;
        if (log is null)
            return true;
        foreach (var finding in Findings())
            log.Error(finding);
        return true;
    }

    /// <summary>The same findings refuse the list in the content check and when it loads: a game without levels cannot play.</summary>
    public void Validate(List<string> problems) => problems.AddRange(Findings());

    private IEnumerable<string> Findings()
    {
        if (levels.Count == 0)
            yield return "Не указан ни один уровень в " + Name;
        if (levels.Exists(level => level is null))
            yield return "Не указан один из уровней в " + Name;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            if (level is null || names.Add(level.Name))
                continue;
            yield return "Повторяющиеся уровни в " + Name;
            break;
        }
    }

    /// <summary>The clamp every index write goes through: below the minimum first, then above the maximum.</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
}
