using Arena.Platform;
using Vastile.Systems.GlobalEvents;

/// <summary>
/// The trigger volume below the platform. A unit that enters it dies and leaves the roll, and the outcome rule runs:
/// the player's fall fails the level, and the fall that leaves one unit on the roll wins it.
/// </summary>
public sealed class DeathZone : Component
{
    public const string DeadLinePrefix = "Dead of ";

    [NonSerialized]
    public EnemyManager? enemyManager;

    protected override void OnFirstFrame()
    {
        enemyManager = Engine.FindFirst<EnemyManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GroundChecker.UnitTag) || other.Object.GetComponent<Unit>() is not { } unit)
            return;
        // A dead body stays in the scene until it is removed; falling through again must not decide the match again.
        if (unit.HasDied)
            return;
        Engine.Log.Info(unit.DeadLine);
        unit.Dead();
        MatchTally.Of(Engine)?.CountFall();
        enemyManager?.enemy.Remove(unit);
        CheckGame(other);
    }

    /// <summary>
    /// The outcome rule: the player's fall fails the level; a fall that leaves one entry on the roll wins it, unless the
    /// player has already fallen — a level lost must not be counted as won (stored level, analytics) afterwards.
    /// </summary>
    public void CheckGame(Collider other)
    {
        var events = GlobalEventsSystem.Instance;
        if (other.Object.GetComponent<PlayerMove>() is not null)
        {
            events?.Invoke(GlobalEventType.Failed);
            return;
        }
        if (enemyManager is not { enemy.Count: 1 } roll)
            return;
        var survivor = roll.enemy[0];
        if (survivor.GetComponent<PlayerMove>() is null)
            return;
        events?.Invoke(GlobalEventType.Victory);
        survivor.isActive = false;
    }
}
