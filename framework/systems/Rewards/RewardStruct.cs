namespace Vastile.Systems.Rewards;

/// <summary>An amount of one reward. Built in code the amount is never negative; authored amounts are taken as written.</summary>
[Serializable]
public struct RewardStruct
{
    public RewardType type;

    public int value;

    public RewardStruct(RewardType type, int value)
    {
        this.type = type;
        this.value = Math.Max(value, 0);
    }
}
