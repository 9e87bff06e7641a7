using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.Rewards;

/// <summary>Maps every reward type to the resource it fills and to its icon.</summary>
public sealed class RewardsSystemSettings : VastileSystemSettings<RewardsSystemSettings>
{
    public RewardElement[] rewards = [];

    public override bool ValidateAll =>
        valueChanged
        && ValidateStringsBase(rewards, static r => r.name)
        && ValidateDuplicateBase(rewards, static r => r.name);

    /// <summary>The resource kind the reward fills; none, with an error line, when no entry has its name.</summary>
    public TypeReference? GetResourceType(RewardType type) => Find(type)?.resourceType;

    /// <summary>The reward's icon; none, with an error line, when no entry has its name (or the entry has no icon).</summary>
    public Picture? GetSprite(RewardType type) => Find(type)?.sprite;

    private RewardElement? Find(RewardType type)
    {
        foreach (var reward in rewards)
            if (reward?.name is { } name && NameHash.Of(name) == (int)type)
                return reward;
        // An enumeration's text is its member's name, or its number when the value has no member.
        DebugSystem.LogError($"[RewardsSystemSettings] - A Reward with the {type} type was not found");
        return null;
    }
}
