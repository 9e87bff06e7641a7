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
    private double _floorSeconds;
    private bool _sampledOnce;

    public bool IsDue => !_sampledOnce || engine.Time.Time - _sampledAt >= SampleSeconds;

    /// <summary>Prices the stretch since the last sample; the first sample prices the stretch that follows it.</summary>
    public void Sample()
    {
        var price = PhysicsFloor.MillisecondsPerStep(engine) / 1000.0;
        var now = engine.Time.Time;
        if (!_sampledOnce)
        {
            _sampledOnce = true;
            _pending = price;
            _sampledAt = now;
            return;
        }
        // The stretch just run is charged at the mean of the prices at its two ends.
        _floorSeconds += Steps(now - _sampledAt) * (_pending + price) / 2;
        _pending = price;
        _sampledAt = now;
    }

    private double _pending;

    /// <summary>Closes the last stretch and returns the case's timing.</summary>
    public Timing Finish(double wallSeconds)
    {
        var now = engine.Time.Time;
        _floorSeconds += Steps(now - _sampledAt) * _pending;
        return new Timing(now - _startedAt, wallSeconds, _floorSeconds);
    }

    private double Steps(double gameSeconds) => gameSeconds / engine.Time.FixedDeltaTime;
}
