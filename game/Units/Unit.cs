using System.Numerics;
using Arena.Platform;

/// <summary>
/// An entity with a rigid body that runs about the platform. It dies in the death zone and is removed
/// <see cref="RemovalDelay"/> seconds later, together with everything planted on it.
/// </summary>
public abstract class Unit : Entity
{
    public const float RemovalDelay = 5f;

    /// <summary>Raised just before a dead unit's object is removed.</summary>
    public EventHook OnDead = new();

    public RigidBody? rig;

    /// <summary>Forward acceleration in distance per second squared.</summary>
    public float speed;

    /// <summary>How fast the unit turns; the player and the bots read it differently.</summary>
    public float rotateSpeed;

    /// <summary>True while the ground sensor touches ground or another unit; only <see cref="GroundChecker"/> writes it.</summary>
    [NonSerialized]
    public bool inGround;

    /// <summary>True once <see cref="Dead"/> has run; the body stays in the scene a while after that.</summary>
    public bool HasDied { get; private set; }

    private string? _deadLine;
    private string? _deadLineName;

    protected override void OnFirstFrame()
    {
        entityTransform = Transform;
        _ = DeadLine;
    }

    /// <summary>The death zone's log line for this unit, made before the match so that a fall allocates nothing.</summary>
    public string DeadLine
    {
        get
        {
            if (!ReferenceEquals(_deadLineName, Object.Name))
            {
                _deadLineName = Object.Name;
                _deadLine = DeathZone.DeadLinePrefix + _deadLineName;
            }
            return _deadLine!;
        }
    }

    /// <summary>Game time at which a dead unit is removed; a field rather than a routine, so a death allocates nothing.</summary>
    private double _removeAt = double.PositiveInfinity;

    public virtual void Dead()
    {
        HasDied = true;
        isActive = false;
        isAlive = false;
        _removeAt = Engine.Time.Time + RemovalDelay;
    }

    /// <summary>Stops the unit's travel before a blast pushes it; its spin is left alone.</summary>
    public void StopBeforeExplosion()
    {
        if (rig is not null)
            rig.Velocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (Engine.Time.Time < _removeAt)
            return;
        _removeAt = double.PositiveInfinity;
        OnDead.Invoke();
        Engine.Destroy(Object);
    }
}
