using Arena.Platform;

namespace Vastile.Systems.Levels;

/// <summary>The levels of a game in the order they are played; index 0 is the first level.</summary>
public abstract class LevelProgression : SettingsAsset
{
    public List<LevelConfiguration> levels = [];
}
