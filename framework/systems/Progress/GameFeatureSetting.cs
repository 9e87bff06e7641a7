namespace Vastile.Systems.Progress;

/// <summary>A feature of the game that unlocks at a progress level; its name is its <see cref="GameFeatureType"/> member.</summary>
[Serializable]
public sealed class GameFeatureSetting
{
    public string Name = "";

    /// <summary>For designers only; the game never shows it.</summary>
    public string Description = "";

    /// <summary>The progress level from which the feature is unlocked.</summary>
    public int ProgressLevelRequired;
}
