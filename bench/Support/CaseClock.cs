/*
 * Adds up wall and CPU time over Start and Stop pairs, which must run on one thread because
 * ThreadClock reads the caller's own time.
 */
using System.Diagnostics;

namespace Arena.Bench;

/// <summary>Wall time and this thread's CPU time of a measured stretch, both paused together.</summary>
internal sealed class CaseClock
{
    private readonly Stopwatch _wall = new();
    private double _cpuStartedAt;
    private double _cpu;

    public double WallSeconds => _wall.Elapsed.TotalSeconds;
    /// <summary>
    /// Finished stretches plus the running one: 0.4 s banked and 0.5 s since Start read 0.9.
    /// </summary>
    public double CpuSeconds => _cpu + (_wall.IsRunning ? ThreadClock.Seconds - _cpuStartedAt : 0);

    public static CaseClock StartNew()
    {
        var clock = new CaseClock();
        clock.Start();
        return clock;
    }

    public void Start()
    {
        _cpuStartedAt = ThreadClock.Seconds;
        _wall.Start();
    }

    public void Stop()
    {
        _wall.Stop();
        _cpu += ThreadClock.Seconds - _cpuStartedAt;
    }
}
