using System.Numerics;
using Arena.Platform;

/// <summary>
/// A new unit behaviour: the unit hops every <see cref="interval"/> seconds while it stands on something, which
/// makes it harder to plant on and easier to knock off.
/// </summary>
public sealed class Hopper : Component
{
    /// <summary>Game seconds between hops.</summary>
    public float interval = 2f;

    /// <summary>Upward speed each hop gives, in metres per second.</summary>
    public float hopSpeed = 5f;

    private Unit? _unit;
    private double _nextHop;

    public int Hops { get; private set; }

    protected override void OnCreate() => _unit = GetComponent<Unit>();

    protected override void OnEnable() => _nextHop = Engine.Time.Time + interval;

    protected override void OnPhysicsStep()
    {
        if (_unit is not { isActive: true, inGround: true, rig: { } body } || Engine.Time.Time < _nextHop)
            return;
        body.AddForce(Vector3.UnitY * hopSpeed, ForceMode.VelocityChange);
        _nextHop = Engine.Time.Time + interval;
        Hops++;
    }
}
