using Arena.Platform;

/// <summary>A stick of dynamite: taken by a unit's dynamite collector, which carries it in its bundle.</summary>
public sealed class DynamitePickup : Pickup
{
    public override bool CanTake(SceneObject taker) => taker.GetComponent<DynamiteCollector>() is not null;

    public override void GiveTo(SceneObject taker) => taker.GetComponent<DynamiteCollector>()?.OnSpawnObjectInteract();
}
