using System.Globalization;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Progress;
using Vastile.Systems.Rewards;

/// <summary>
/// Pays the level's prize when the level is won: its coins through the rewards system, with the coin icon rising
/// on the victory screen, and its XP through the progress system. The victory screen's labels say what was won
/// and whether a progress level or a feature came with it.
/// </summary>
public sealed class VictoryRewards : Component, IContentValidator
{
    /// <summary>Where the coin icon rises: an element of the victory screen.</summary>
    public Transform? iconParent;

    /// <summary>Seconds the coin icon takes to rise.</summary>
    public float iconDuration = 1f;

    public float iconScale = 1f;

    /// <summary>Shows the prize; {0} is the coins, {1} the XP.</summary>
    public Label? prizeLabel;

    public string prizeFormat = "+{0} coins   +{1} XP";

    /// <summary>Shows what the XP opened; left empty when it opened nothing.</summary>
    public Label? newsLabel;

    /// <summary>{0} is the new progress level.</summary>
    public string levelUpFormat = "Rank {0}!";

    /// <summary>The feature this screen announces when the win unlocks it.</summary>
    public GameFeatureType feature = GameFeatureType.None;

    public string featureUnlockedText = "";

    private Action? _onVictory;

    protected override void OnFirstFrame() => GlobalEventsSystem.Instance?.Subscribe(GlobalEventType.Victory, _onVictory ??= OnVictory);

    protected override void OnDestroy()
    {
        if (_onVictory is not null)
            GlobalEventsSystem.Instance?.Unsubscribe(GlobalEventType.Victory, _onVictory);
    }

    public void OnVictory()
    {
        if (Engine.FindFirst<LevelPrize>() is not { } prize)
        {
            Engine.Log.Warning("VictoryRewards: the level has no LevelPrize; the win pays nothing.");
            return;
        }
        GiveCoins(prize.coins);
        var news = GiveXP(prize.xp);
        if (prizeLabel is not null)
            prizeLabel.text = string.Format(CultureInfo.InvariantCulture, prizeFormat, prize.coins, prize.xp);
        if (newsLabel is not null)
            newsLabel.text = news;
    }

    private void GiveCoins(int coins)
    {
        if (coins <= 0 || RewardsSystem.Instance is not { } rewards)
            return;
        var icon = iconParent is null ? null : new DefaultVisualizationReward(RewardType.Coins, iconParent, iconDuration, iconParent.Position, iconScale);
        rewards.GiveReward(new RewardStruct(RewardType.Coins, coins), null, icon);
    }

    /// <summary>Adds the XP and tells what it opened: a new progress level, and the feature if it came with it.</summary>
    private string GiveXP(int xp)
    {
        if (xp <= 0 || ProgressSystem.Instance is not { } progress || ProgressSettings.Instance is not { UseXP: true })
            return "";
        var level = progress.CurrentProgressLevel;
        // A feature the settings lack is refused by the check; should one get through, the XP is still paid.
        var announces = feature != GameFeatureType.None && ProgressSettings.Instance!.Defines(feature);
        var hadFeature = announces && progress.FeatureIsUnlocked(feature);
        progress.AddXP(xp);
        if (progress.CurrentProgressLevel == level)
            return "";
        var news = string.Format(CultureInfo.InvariantCulture, levelUpFormat, progress.CurrentProgressLevel);
        if (announces && !hadFeature && progress.FeatureIsUnlocked(feature))
            news += "  " + featureUnlockedText;
        return news;
    }

    public void Validate(List<string> problems) => ProgressSettings.CheckFeature(feature, problems);
}
