namespace Vastile.Systems.Rewards;

/// <summary>
/// The rewards of <see cref="RewardsSystemSettings"/>: each member after None is named like an entry and valued by
/// the name hash of that name, which is how the settings find the entry.
/// </summary>
public enum RewardType
{
    None = 0,
    Coins = 1554778960,
}
