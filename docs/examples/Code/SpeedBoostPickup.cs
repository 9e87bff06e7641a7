using Arena.Platform;

/// <summary>
/// A power-up a spawn point gives: the unit whose collector runs through it goes faster for a while. Any living
/// unit takes it, bots included.
/// </summary>
public sealed class SpeedBoostPickup : Pickup
{
    /// <summary>The unit's speed is multiplied by this while the boost lasts.</summary>
    public float multiplier = 1.5f;

    /// <summary>How long the boost lasts, in game seconds; a second pickup starts the time again.</summary>
    public float seconds = 4f;

    public override bool CanTake(SceneObject taker) => taker.GetComponentInParent<Unit>() is { isAlive: true };

    public override void GiveTo(SceneObject taker)
    {
        if (taker.GetComponentInParent<Unit>() is not { } unit)
            return;
        var boost = unit.GetComponent<SpeedBoost>() ?? unit.Object.AddComponent<SpeedBoost>();
        boost.Begin(multiplier, seconds);
    }
}
