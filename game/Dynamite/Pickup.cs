using Arena.Platform;

/// <summary>
/// What a spawn point hands out. The point asks its pickup whether the object that ran into its trigger can take
/// it; if so the point empties (its hooks run, its refill is scheduled) and then the pickup gives itself.
/// A new kind of pickup is a subclass on the spawn point's object, named by the point's <see cref="Spawn.pickup"/>.
/// </summary>
public abstract class Pickup : Component
{
    /// <summary>Whether <paramref name="taker"/> (the object of the collider that entered the point) takes this pickup.</summary>
    public abstract bool CanTake(SceneObject taker);

    /// <summary>Hands the pickup to a taker that <see cref="CanTake"/> accepted.</summary>
    public abstract void GiveTo(SceneObject taker);
}
