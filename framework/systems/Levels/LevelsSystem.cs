using Arena.Platform;

namespace Vastile.Systems.Levels;

/// <summary>
/// The skeleton of a system that loads levels by number: a game derives from it and says how one level is loaded.
/// Not one of the initialised framework systems: it registers itself when it is created, and the last one created
/// is <see cref="instance"/>. An object carries at most one.
/// </summary>
[OnePerObject]
public abstract class LevelsSystem : Component
{
    private static EngineSlot<LevelsSystem> _instance;

    public LevelProgression? levelProgression;

    /// <summary>The levels system created last, shared by every kind of levels system; null once it is destroyed.</summary>
    public static LevelsSystem? instance => _instance.Value is { IsLive: true } live ? live : null;

    /// <summary>Loads the level at <paramref name="levelIndex"/> of the progression, from 0 to the number of levels minus 1.</summary>
    public void LoadLevelByIndex(int levelIndex)
    {
        var levels = levelProgression?.levels
            ?? throw new InvalidOperationException($"{Object.Name}: {GetType().FullName} has no levelProgression to load level {levelIndex} from.");
        if (levelIndex < 0 || levelIndex >= levels.Count)
            throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, $"{Object.Name}: {levelProgression.Name} has levels 0 to {levels.Count - 1}.");
        LoadLevel(levels[levelIndex]);
    }

    /// <summary>Loads one level; the game's own levels system says how.</summary>
    public abstract void LoadLevel(LevelConfiguration configuration);

    // No check for an existing one: a later levels system replaces the reference.
    protected override void OnCreate() => _instance.Set(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
            _instance.Clear();
    }
}
