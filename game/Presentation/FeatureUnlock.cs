using System.Globalization;
using Arena.Platform;
using Vastile.Systems.Progress;

/// <summary>
/// Shows an object (the crown on the player's unit) only once its feature is unlocked, and tells in an optional
/// label either that it is unlocked or at which progress level it will be.
/// </summary>
public sealed class FeatureUnlock : Component, IContentValidator
{
    public GameFeatureType feature = GameFeatureType.None;

    /// <summary>Shown while the feature is unlocked, hidden while it is not.</summary>
    public SceneObject? unlockedObject;

    public Label? label;

    /// <summary>{0} is the progress level that unlocks the feature.</summary>
    public string lockedFormat = "";

    public string unlockedText = "";

    protected override void OnCreate()
    {
        if (ProgressSystem.Instance is not { } progress || feature == GameFeatureType.None)
            return;
        var unlocked = progress.FeatureIsUnlocked(feature);
        unlockedObject?.SetActive(unlocked);
        if (label is null)
            return;
        var required = ProgressSettings.Instance?.GetFeatureSetting(feature)?.ProgressLevelRequired ?? 0;
        label.text = unlocked ? unlockedText : string.Format(CultureInfo.InvariantCulture, lockedFormat, required);
    }

    public void Validate(List<string> problems) => ProgressSettings.CheckFeature(feature, problems);
}
