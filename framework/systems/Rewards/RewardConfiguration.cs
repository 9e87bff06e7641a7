using Arena.Platform;

namespace Vastile.Systems.Rewards;

/// <summary>A ready-made bundle of rewards, authored as a settings file and given as a whole.</summary>
public sealed class RewardConfiguration : SettingsAsset
{
    public List<RewardStruct> rewardStructures = [];
}
