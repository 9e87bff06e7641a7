namespace Vastile.Systems.Rewards;

/// <summary>The framework's rewards system; its initialisation is the base one.</summary>
public sealed class RewardsSystem : VastileSystem<RewardsSystem>;
