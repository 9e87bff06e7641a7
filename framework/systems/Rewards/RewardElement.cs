using Arena.Platform;
using Vastile.Systems.Resources;

namespace Vastile.Systems.Rewards;

/// <summary>One reward of the settings: its name (its <see cref="RewardType"/> member), the resource it fills and its icon.</summary>
[Serializable]
public sealed class RewardElement
{
    public string name = "";

    /// <summary>Left at <see cref="Resource"/> itself it matches no resource, so giving the reward fails.</summary>
    [KindOf(typeof(Resource))]
    public TypeReference resourceType = new(typeof(Resource));

    public Picture? sprite;
}
