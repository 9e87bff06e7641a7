using Arena.Platform;

namespace Arena.Bench;

/// <summary>
/// Follows a running case and prices its physics floor stretch by stretch: every <see cref="SampleSeconds"/> of game
/// time the stretch just run is replayed on a raw copy of the physics world taken at its start (see
/// <see cref="PhysicsFloor"/>), and the next stretch's copy is taken. Copying and replaying happen off the case's
/// clock; recording the game's velocities before each step (two vectors a moving body) happens on it.
/// </summary>
internal sealed class FloorSampler(Engine engine)
{
    public const double SampleSeconds = 2.5;

    /// <summary>Steps a stretch may run past its length before the next sample (a frame's steps).</summary>
    private const int SpareSteps = 16;

    private readonly double _startedAt = engine.Time.Time;
    private double _sampledAt = engine.Time.Time;
    private (double Wall, double Cpu) _floor;
    private PhysicsFloor? _stretch;
    private PhysicsFloor.Motion[] _record = [];

    public bool IsDue => _stretch is null || engine.Time.Time - _sampledAt >= SampleSeconds;

    /// <summary>Prices the stretch since the last sample and starts the next one.</summary>
    public void Sample()
    {
        CloseStretch();
        var room = (int)Math.Ceiling(SampleSeconds / engine.Time.FixedDeltaTime) + SpareSteps;
        _stretch = new PhysicsFloor(engine, _record, room);
        _record = _stretch.Records;
        _sampledAt = engine.Time.Time;
    }

    /// <summary>Prices the last stretch and returns the case's timing; call it with the case's clock stopped.</summary>
    public Timing Finish(CaseClock clock)
    {
        CloseStretch();
        return new Timing(engine.Time.Time - _startedAt, clock.WallSeconds, clock.CpuSeconds, _floor.Wall, _floor.Cpu);
    }

    private void CloseStretch()
    {
        if (_stretch is null)
            return;
        var price = _stretch.Price();
        _floor.Wall += price.Wall;
        _floor.Cpu += price.Cpu;
        _stretch.Dispose();
        _stretch = null;
    }
}
