using Arena.Platform;

namespace Arena.Bench;

/// <summary>
/// Follows a running case and prices its physics floor: every <see cref="SampleSeconds"/> of game time it measures a
/// raw copy of the physics world as it stands, and charges each physics step of the stretch before at that price.
/// </summary>
internal sealed class FloorSampler(Engine engine)
{
    public const double SampleSeconds = 2.5;

    private readonly double _startedAt = engine.Time.Time;
    private double _sampledAt = engine.Time.Time;
    private (double Wall, double Cpu) _floor;
    private (double Wall, double Cpu) _pending;
    private bool _sampledOnce;

    public bool IsDue => !_sampledOnce || engine.Time.Time - _sampledAt >= SampleSeconds;

    /// <summary>Prices the stretch since the last sample; the first sample prices the stretch that follows it.</summary>
    public void Sample()
    {
        var price = PhysicsFloor.SecondsPerStep(engine);
        var now = engine.Time.Time;
        if (_sampledOnce)
        {
            // The stretch just run is charged at the mean of the prices at its two ends.
            var steps = Steps(now - _sampledAt);
            _floor.Wall += steps * (_pending.Wall + price.Wall) / 2;
            _floor.Cpu += steps * (_pending.Cpu + price.Cpu) / 2;
        }
        _sampledOnce = true;
        _pending = price;
        _sampledAt = now;
    }

    /// <summary>Closes the last stretch and returns the case's timing.</summary>
    public Timing Finish(CaseClock clock)
    {
        var now = engine.Time.Time;
        var steps = Steps(now - _sampledAt);
        return new Timing(now - _startedAt, clock.WallSeconds, clock.CpuSeconds,
            _floor.Wall + steps * _pending.Wall, _floor.Cpu + steps * _pending.Cpu);
    }

    private double Steps(double gameSeconds) => gameSeconds / engine.Time.FixedDeltaTime;
}
