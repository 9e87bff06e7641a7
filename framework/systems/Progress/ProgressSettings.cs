using Vastile.Systems.Debugging;

namespace Vastile.Systems.Progress;

/// <summary>
/// How progress works: whether XP is used and opens levels, whether a level's requirement is a threshold of total XP
/// or a cost taken from it, the requirement of each level, and the features that unlock at a level.
/// </summary>
public sealed class ProgressSettings : VastileSystemSettings<ProgressSettings>
{
    public bool UseXP;

    /// <summary>Every change of XP runs the level-up check.</summary>
    public bool OpenLevelsWithXP;

    /// <summary>A level opened by XP takes its requirement off XP, so requirements are costs, not thresholds.</summary>
    public bool ClearXPAfterEachLevel;

    /// <summary>Entry i holds the requirement to go from progress level i to i + 1.</summary>
    public List<ProgressLevelSetting> levelSettings = [];

    public List<GameFeatureSetting> featureSettings = [];

    /// <summary>The level list is not checked: any number of levels, any requirement.</summary>
    public override bool ValidateAll =>
        valueChanged
        && ValidateStringsBase(featureSettings, static f => f.Name)
        && ValidateDuplicateBase(featureSettings, static f => f.Name);

    /// <summary>
    /// For content that names a feature: a problem when the progress settings are there and define no such feature
    /// (asking whether it is unlocked would fail at run time).
    /// </summary>
    public static void CheckFeature(GameFeatureType type, List<string> problems)
    {
        if (type != GameFeatureType.None && Instance is { } settings && !settings.Defines(type))
            problems.Add($"the feature {type} is not among the features of {nameof(ProgressSettings)}");
    }

    /// <summary>Whether a feature's name hashes to the member's value; asks quietly.</summary>
    public bool Defines(GameFeatureType type)
    {
        foreach (var feature in featureSettings)
            if (feature?.Name is { } name && NameHash.Of(name) == (int)type)
                return true;
        return false;
    }

    /// <summary>The first feature whose name hashes to the member's value; none, with an error line, when there is none.</summary>
    public GameFeatureSetting? GetFeatureSetting(GameFeatureType type)
    {
        foreach (var feature in featureSettings)
            if (feature.Name is { } name && NameHash.Of(name) == (int)type)
                return feature;
        DebugSystem.LogError($"ProgressSettings - Не найдена фича типа {type}!");
        return null;
    }
}
