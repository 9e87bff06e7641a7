using Arena.Platform;

/// <summary>
/// A spawn point: shows its item while it is active, gives its <see cref="pickup"/> to the first unit that runs
/// through and can take it (dynamite for the shipped points), and asks its manager to refill it after a random delay.
/// </summary>
public sealed class Spawn : Entity, IContentValidator
{
    /// <summary>Raised when the point is refilled.</summary>
    public EventHook OnSpawnActivate = new();

    /// <summary>The item lying at the point, shown while it is filled.</summary>
    public SceneObject? itemDynamite;

    /// <summary>What the point gives: a <see cref="Pickup"/> component, usually on the point itself.</summary>
    public Pickup? pickup;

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

    public void Validate(List<string> problems)
    {
        if (pickup is null)
            problems.Add("Spawn has no pickup, so a unit running through it would take nothing.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActive || pickup is null || !pickup.CanTake(other.Object))
            return;
        Interact();
        pickup.GiveTo(other.Object);
    }

    public void Interact()
    {
        if (!isActive)
            return;
        OnInteract.Invoke();
        Deactivate();
    }
}
