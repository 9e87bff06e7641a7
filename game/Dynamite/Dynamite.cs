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

    protected override void OnEnable() => StartRoutine(StartTimer());

    protected override void OnDestroy()
    {
        if (dynamiteCollector is { IsLive: true } collector)
            collector.Forget(Object);
    }

    private IEnumerator<Wait> StartTimer()
    {
        yield return Wait.Seconds(explosionTime);
        OnExplosion.Invoke();
        (explosion ?? GetComponent<Explosion>())?.Explode();
        DestroyDynamite();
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
