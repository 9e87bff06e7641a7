/// <summary>What the player has done on one level, as a person counts levels (the first is 1).</summary>
[Serializable]
public sealed class LevelStatistics
{
    public int level;
    public int played;
    public int victories;

    /// <summary>The fastest victory in game seconds from the first push; 0 before the first victory.</summary>
    public float bestSeconds;
}
