using Arena.Platform;

/// <summary>
/// A spawn point: shows one piece of dynamite while it is active, gives it to the first collector that runs
/// through, and asks its manager to refill it after a random delay.
/// </summary>
public sealed class Spawn : Entity
{
    /// <summary>Raised when the point is refilled.</summary>
    public EventHook OnSpawnActivate = new();

    /// <summary>The dynamite lying at the point.</summary>
    public SceneObject? itemDynamite;

    [NonSerialized]
    public Collider? coll;

    /// <summary>Raised when a unit takes the dynamite.</summary>
    public EventHook OnInteract = new();

    [NonSerialized]
    public SpawnerManager? spawnerManager;

    /// <summary>Game time at which the manager refills this emptied point; never while it holds dynamite.</summary>
    [NonSerialized]
    public double refillAt = double.PositiveInfinity;

    protected override void OnCreate()
    {
        coll = GetComponent<Collider>();
        spawnerManager = GetComponentInParent<SpawnerManager>();
        entityTransform = Transform;
        itemDynamite?.SetActive(false);
        isActive = false;
    }

    public override void Activate()
    {
        if (isActive)
            return;
        isActive = true;
        if (coll is not null)
            coll.Enabled = true;
        itemDynamite?.SetActive(true);
        OnSpawnActivate.Invoke();
    }

    public override void Deactivate()
    {
        if (!isActive)
            return;
        isActive = false;
        if (coll is not null)
            coll.Enabled = false;
        itemDynamite?.SetActive(false);
        spawnerManager?.ActivateAfterDeactivate(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive || other.Object.GetComponent<DynamiteCollector>() is not { } collector)
            return;
        Interact();
        collector.OnSpawnObjectInteract();
    }

    public void Interact()
    {
        if (!isActive)
            return;
        OnInteract.Invoke();
        Deactivate();
    }
}
