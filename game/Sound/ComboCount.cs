using Arena.Platform;

/// <summary>How many units were blasted off in this match; it lives with the game scene, so each match starts at 0.</summary>
public sealed class ComboCount : Component
{
    [NonSerialized]
    public int count;

    /// <summary>The number of falls before this one, counting this one in.</summary>
    public int Next() => count++;
}
