using Arena.Platform;

/// <summary>
/// A running speed boost on a unit, added by <see cref="SpeedBoostPickup"/>: raises the unit's speed and puts it
/// back when the time is up. A due time checked each frame rather than a routine, so nothing is allocated per frame.
/// </summary>
public sealed class SpeedBoost : Component
{
    private Unit? _unit;
    private float _normalSpeed;
    private double _endsAt = double.NegativeInfinity;

    public bool IsRunning => Engine.Time.Time < _endsAt;

    public void Begin(float multiplier, float seconds)
    {
        _unit ??= GetComponent<Unit>();
        if (_unit is null)
            return;
        if (!IsRunning)
            _normalSpeed = _unit.speed;
        _unit.speed = _normalSpeed * multiplier;
        _endsAt = Engine.Time.Time + seconds;
    }

    protected override void OnFrame()
    {
        if (_unit is null || double.IsNegativeInfinity(_endsAt) || IsRunning)
            return;
        _unit.speed = _normalSpeed;
        _endsAt = double.NegativeInfinity;
    }
}
