using Vastile.Miscellaneous;

/// <summary>Marks the player's scene object as the one and only player.</summary>
public sealed class PlayerInstance : Singleton<PlayerInstance>
{
    public override void Initialize()
    {
    }
}
