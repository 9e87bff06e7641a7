using Arena.Platform;

/// <summary>What winning this level is worth; authored on each level, more for the harder ones.</summary>
public sealed class LevelPrize : Component
{
    public int coins;

    public int xp;
}
