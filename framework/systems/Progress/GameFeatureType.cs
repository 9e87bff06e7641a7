namespace Vastile.Systems.Progress;

/// <summary>
/// The features of <see cref="ProgressSettings"/>: each member after None is named like an entry and valued by the
/// name hash of that name, which is how the settings find the entry.
/// </summary>
public enum GameFeatureType
{
    None = 0,
    GoldenCrown = 1737361314,
}
