using Arena.Platform;

/// <summary>
/// A stick object of some collector's pool. Shown, it burns for <see cref="explosionTime"/> seconds, explodes and
/// goes back to its pool; a stick whose carrier is gone by then is removed instead.
/// </summary>
public sealed class Dynamite : Entity
{
    /// <summary>Raised when the fuse runs out, before the blast.</summary>
    public EventHook OnExplosion = new();

    /// <summary>The number of sticks in this charge; the blast's reach and strength depend on it.</summary>
    [NonSerialized]
    public int count;

    /// <summary>The fuse time in seconds.</summary>
    public float explosionTime;

    /// <summary>The collector whose pool this stick belongs to.</summary>
    public DynamiteCollector? dynamiteCollector;

    [NonSerialized]
    public Explosion? explosion;

    protected override void OnFirstFrame()
    {
        entityTransform = Transform;
        explosion = GetComponent<Explosion>();
    }

    /// <summary>Game time at which the lit fuse runs out; a field rather than a routine, so a plant allocates nothing.</summary>
    private double _explodesAt = double.PositiveInfinity;

    protected override void OnEnable() => _explodesAt = Engine.Time.Time + explosionTime;

    protected override void OnDisable() => _explodesAt = double.PositiveInfinity;

    protected override void OnFrame()
    {
        if (Engine.Time.Time < _explodesAt)
            return;
        _explodesAt = double.PositiveInfinity;
        OnExplosion.Invoke();
        (explosion ?? GetComponent<Explosion>())?.Explode();
        DestroyDynamite();
    }

    protected override void OnDestroy()
    {
        if (dynamiteCollector is { IsLive: true } collector)
            collector.Forget(Object);
    }

    /// <summary>Hook for editor-bound events: puts the stick away without a blast.</summary>
    public void Explosion() => DestroyDynamite();

    public void DestroyDynamite()
    {
        if (dynamiteCollector is { IsLive: true } collector)
            collector.ReturnToPool(Object);
        else
            Engine.Destroy(Object);
    }
}
