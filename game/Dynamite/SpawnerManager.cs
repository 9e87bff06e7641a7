using Arena.Platform;

/// <summary>
/// Keeps the level's spawn points (its descendants): fills them all before the first frame and refills each one
/// after a delay drawn from <see cref="timer"/> every time it is emptied.
/// </summary>
public sealed class SpawnerManager : Component
{
    [NonSerialized]
    public List<Entity> spawnPlaces = [];

    /// <summary>Refill delays in seconds, drawn with both ends included.</summary>
    public FloatRange timer = new(1f, 7f);

    /// <summary>The delay drawn last, for any point.</summary>
    [NonSerialized]
    public float timeForTimer;

    private readonly List<Spawn> _found = [];

    protected override void OnFirstFrame()
    {
        _found.Clear();
        Object.GetComponentsInChildren(_found);
        foreach (var spawn in _found)
            spawnPlaces.Add(spawn);
        _found.Clear();
        SetDynamiteInAllSpawn();
    }

    public void SetDynamiteInAllSpawn()
    {
        foreach (var spawn in spawnPlaces)
            spawn.Activate();
    }

    public void ActivateSpawn(Spawn spawn) => spawn.Activate();

    public void ActivateAfterDeactivate(Spawn spawn)
    {
        timeForTimer = Engine.Random.Range(timer.Min, timer.Max);
        spawn.refillAt = Engine.Time.Time + timeForTimer;
    }

    /// <summary>Refills the points whose delay is over, in list order; a due time on each point instead of a routine per pickup.</summary>
    protected override void OnFrame()
    {
        var now = Engine.Time.Time;
        foreach (var entity in spawnPlaces)
        {
            if (entity is not Spawn { refillAt: var due } spawn || now < due)
                continue;
            spawn.refillAt = double.PositiveInfinity;
            spawn.Activate();
        }
    }
}
