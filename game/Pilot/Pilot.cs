using System.Numerics;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Plays the game through its own controls: a virtual finger on the on-screen joystick steers the player's unit
/// towards the nearest spawn point holding dynamite until it carries some, then towards the nearest unit; when the
/// match is decided the finger lifts and, after a short pause, the pilot taps the result screen's button.
/// Lives on a persistent object, so it carries on across scene loads.
/// </summary>
public sealed class Pilot : Component
{
    /// <summary>Game seconds between a result and the press on the result screen's button.</summary>
    public const float ResultPause = 1.5f;

    /// <summary>How far ahead the pilot looks for the edge: a fixed distance plus this many seconds of travel.</summary>
    public const float LookAheadDistance = 1f;
    public const float LookAheadSeconds = 0.5f;

    /// <summary>Game seconds between two choices of target; in between the pilot keeps its course.</summary>
    public const float ChoiceInterval = 0.25f;

    /// <summary>A unit target is led by its velocity over the distance divided by this speed, at most <see cref="MaxLead"/> seconds.</summary>
    public const float LeadSpeed = 6f;
    public const float MaxLead = 0.8f;

    /// <summary>
    /// A plant happens only when the collector first touches a unit, so a pilot still pressed against its target after
    /// <see cref="ContactPatience"/> seconds backs off for <see cref="BackOffSeconds"/> and comes in again.
    /// </summary>
    public const float ContactDistance = 1.6f;
    public const float ContactPatience = 1f;
    public const float BackOffSeconds = 0.8f;

    /// <summary>
    /// Two units can meet head on, each facing its own target, and push against each other for ever. A pilot whose
    /// running unit has moved slower than <see cref="StuckSpeed"/> for <see cref="StuckPatience"/> seconds backs
    /// off as from a target it touched.
    /// </summary>
    public const float StuckSpeed = 0.3f;
    public const float StuckPatience = 1.5f;

    /// <summary>The touch id of the pilot's taps on buttons; like the finger's, one no real screen reports.</summary>
    public const int TapId = VirtualFinger.FingerId + 1;

    private readonly List<Button> _buttons = [];
    private readonly List<(float Distance, int Order, Entity Entity)> _byDistance = new(32);
    private GroundProbe? _ground;
    private VirtualFinger? _finger;
    private Entity? _target;
    private double _chosenAt = double.NegativeInfinity;
    private double _contactSince = double.NaN;
    private double _backOffUntil = double.NegativeInfinity;
    private double _slowSince = double.NaN;
    private PlayerMove? _player;
    private DynamiteCollector? _collector;
    private EnemyManager? _roll;
    private SpawnerManager? _spawner;
    private Joystick? _joystick;
    private double _decidedAt = double.NaN;

    /// <summary>Puts a pilot on a persistent object of the engine; one is enough for the whole run.</summary>
    public static Pilot Attach(Engine engine)
    {
        if (engine.FindFirst<Pilot>() is { } existing)
            return existing;
        var holder = engine.CreateObject(nameof(Pilot));
        holder.MakePersistent();
        return holder.AddComponent<Pilot>();
    }

    protected override void OnFrame()
    {
        if (!FindMatch())
        {
            LiftFinger();
            return;
        }
        if (IsDecided())
        {
            LiftFinger();
            PressResultButtonWhenDue();
            return;
        }
        _decidedAt = double.NaN;
        // The pilot only looks while it steers: one look at the world serves all of its ground probes.
        using var looking = Engine.Physics.BeginQueries();
        Steer();
    }

    /// <summary>Keeps references to the current level's player, roll and spawn points; false while there is none.</summary>
    private bool FindMatch()
    {
        if (_player is { IsLive: true } && _roll is { IsLive: true })
            return true;
        // A match cut short (a reload before any result) leaves the finger down on a joystick that is gone; the new
        // joystick must see it come down again, or the next match never starts.
        LiftFinger();
        _player = Engine.FindFirst<PlayerMove>();
        _roll = Engine.FindFirst<EnemyManager>();
        _spawner = Engine.FindFirst<SpawnerManager>();
        _joystick = Engine.FindFirst<Joystick>();
        _collector = _player?.GetComponentInChildren<DynamiteCollector>();
        _decidedAt = double.NaN;
        _target = null;
        _chosenAt = double.NegativeInfinity;
        _slowSince = double.NaN;
        return _player is not null && _roll is not null;
    }

    private GroundProbe Ground => _ground ??= new GroundProbe(Engine.Physics);

    private VirtualFinger Finger => _finger ??= new VirtualFinger(Engine);

    private bool IsDecided() => _player!.HasDied || (_player.HasControlStarted && _roll!.enemy.Count <= 1);

    private void Steer()
    {
        var player = _player!;
        var body = player.Transform;
        var aim = AimPoint(player);
        var error = aim is { } point ? PilotSteering.HeadingError(body.Position, body.Forward, point) : 0f;
        var speed = player.rig?.Velocity.Length() ?? 0f;
        if (player.inGround && Ground.EdgeEscape(body.Position, body.Forward, LookAheadDistance + speed * LookAheadSeconds) is { } escape)
            error = escape;
        var spin = player.rig?.AngularVelocity.Y ?? 0f;
        Finger.Push(_joystick, PilotSteering.Stick(error, spin));
    }

    /// <summary>Where to head now: the chosen target, a unit led by its velocity so that the pilot meets it rather than circles it.</summary>
    private Vector3? AimPoint(PlayerMove player)
    {
        var now = Engine.Time.Time;
        if (now - _chosenAt >= ChoiceInterval || _target is not { isActive: true })
        {
            _target = ChooseTarget(player);
            _chosenAt = now;
        }
        if (_target?.entityTransform is not { } placement)
            return null;
        var point = placement.Position;
        var position = player.Transform.Position;
        if (IsStuck(player, now))
            _backOffUntil = now + BackOffSeconds;
        if (_target is not Unit { rig: { } body })
            return now < _backOffUntil ? position + (position - point) : point;
        var distance = Vector3.Distance(point, position);
        if (distance >= ContactDistance)
            _contactSince = double.NaN;
        else if (double.IsNaN(_contactSince))
            _contactSince = now;
        else if (now - _contactSince > ContactPatience)
        {
            _backOffUntil = now + BackOffSeconds;
            _contactSince = double.NaN;
        }
        if (now < _backOffUntil)
            return position + (position - point);
        return point + body.Velocity * MathF.Min(distance / LeadSpeed, MaxLead);
    }

    /// <summary>True once the running unit has stayed slower than <see cref="StuckSpeed"/> for <see cref="StuckPatience"/> seconds; then the count starts again.</summary>
    private bool IsStuck(PlayerMove player, double now)
    {
        if (!player.isActive || player.rig is not { } body || body.Velocity.Length() >= StuckSpeed)
        {
            _slowSince = double.NaN;
            return false;
        }
        if (double.IsNaN(_slowSince))
            _slowSince = now;
        if (now - _slowSince < StuckPatience)
            return false;
        _slowSince = double.NaN;
        return true;
    }

    /// <summary>
    /// The nearest spawn point holding dynamite while the pilot carries none, else the nearest unit; of those, the
    /// nearest that can be run to in a straight line without leaving the ground, else simply the nearest.
    /// </summary>
    private Entity? ChooseTarget(PlayerMove player)
    {
        var carrying = _collector is { currentNumberOfDynamite: > 0 };
        var candidates = carrying ? _roll!.enemy : _spawner?.spawnPlaces;
        if (candidates is null)
            return null;
        var position = player.Transform.Position;
        _byDistance.Clear();
        foreach (var entity in candidates)
        {
            if (entity == player || (!entity.isActive && player.HasControlStarted) || entity.entityTransform is not { } placement)
                continue;
            _byDistance.Add((Vector3.DistanceSquared(placement.Position, position), _byDistance.Count, entity));
        }
        // Nearest first, ties in the list's order.
        _byDistance.Sort(NearerFirst);
        Entity? chosen = _byDistance.Count > 0 ? _byDistance[0].Entity : null;
        foreach (var (_, _, entity) in _byDistance)
        {
            if (!Ground.HasStraightWay(position, entity.entityTransform!.Position))
                continue;
            chosen = entity;
            break;
        }
        _byDistance.Clear();
        return chosen;
    }

    private static int NearerFirst((float Distance, int Order, Entity Entity) a, (float Distance, int Order, Entity Entity) b)
    {
        var byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Order.CompareTo(b.Order);
    }

    private void LiftFinger() => _finger?.Lift();

    private void PressResultButtonWhenDue()
    {
        var now = Engine.Time.Time;
        if (double.IsNaN(_decidedAt))
            _decidedAt = now;
        if (now - _decidedAt < ResultPause)
            return;
        _buttons.Clear();
        Engine.FindAll(_buttons);
        foreach (var button in _buttons)
        {
            if (!button.IsInteractable || button.GetComponent<UiRect>() is not { IsPlaced: true } rect)
                continue;
            // A tap through the input, as a finger would, so that a recording of the run holds it too.
            var area = rect.PixelRect;
            var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
            Engine.Input.BeginTouch(TapId, centre);
            Engine.Input.EndTouch(TapId);
            _decidedAt = now;
            break;
        }
        _buttons.Clear();
    }
}
