using Arena.Platform;
using Vastile.Systems.Debugging;
using Vastile.Systems.Resources;

namespace Vastile.Systems.Rewards;

/// <summary>
/// Hands rewards to the player: every amount goes to its resource at once, then an optional visualisation plays and
/// is waited for, then the caller's completion callback runs. Each call is a routine of its own; without a
/// visualisation the whole of it happens inside the call. Its initialisation is the base one.
/// </summary>
public sealed class RewardsSystem : VastileSystem<RewardsSystem>
{
    public const string EmptyRewardError = "[RewardsSystem] - The reward structure does not contain any elements.";
    public const string RewardedLine = "[RewardsSystem] - The reward was successfully awarded.";

    // Stands in for a missing settings asset (reported once): every reward type is then not found.
    private readonly MissingSettings<RewardsSystemSettings> _missingSettings =
        new("[RewardsSystem] - the RewardsSystemSettings asset is missing: no reward type can be given.");

    public void GiveReward(List<RewardStruct> rewards, Action? onComplete = null, IRewardVisualization? visualization = null)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        StartRoutine(RewardSequence(rewards, onComplete, visualization));
    }

    public void GiveReward(RewardStruct rewardStruct, Action? onComplete = null, IRewardVisualization? visualization = null) =>
        GiveReward([rewardStruct], onComplete, visualization);

    public void GiveReward(RewardConfiguration rewardConfiguration, Action? onComplete = null, IRewardVisualization? visualization = null)
    {
        ArgumentNullException.ThrowIfNull(rewardConfiguration);
        GiveReward(rewardConfiguration.rewardStructures, onComplete, visualization);
    }

    private IEnumerator<Wait> RewardSequence(List<RewardStruct> rewards, Action? onComplete, IRewardVisualization? visualization)
    {
        if (rewards.Count == 0)
        {
            DebugSystem.LogError(EmptyRewardError);
            yield return Wait.NextFrame;
            yield break;
        }
        AddAll(rewards);
        if (visualization is not null)
            yield return Wait.For(StartRoutine(visualization.Invoke()));
        onComplete?.Invoke();
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log(RewardedLine);
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Adds every reward in list order. A reward whose type or resource cannot be found has been reported by the
    /// lookup; the others are still given, so one bad entry does not cost the player the rest. A listener's error
    /// is not such a failure: it ends the sequence like any other.
    /// </summary>
    private void AddAll(List<RewardStruct> rewards)
    {
        var resources = ResourcesSystem.Instance ?? throw new InvalidOperationException("RewardsSystem needs the resources system, which does not exist.");
        var settings = Settings;
        foreach (var reward in rewards)
        {
            var value = new ResourceValue
            {
                resourceType = settings.GetResourceType(reward.type) ?? default,
                value = reward.value,
            };
            if (HasResource(resources, value.resourceType))
                resources.AddResource(value);
        }
    }

    // The lookup alone, which writes the no-such-resource error before it raises it.
    private static bool HasResource(ResourcesSystem resources, TypeReference kind)
    {
        try
        {
            resources.GetResourceCount(kind);
            return true;
        }
        catch (KeyNotFoundException)
        {
            return false;
        }
    }

    private RewardsSystemSettings Settings => _missingSettings.Or(RewardsSystemSettings.Instance);
}
