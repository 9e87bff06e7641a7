using System.Globalization;

namespace Arena.Bench;

/// <summary>
/// Game seconds a case ran, the wall and CPU seconds it took, and the wall and CPU seconds its physics floor would
/// take. The CPU figures are the measuring thread's own, so their ratio holds on a busy machine too.
/// </summary>
internal readonly record struct Timing(double GameSeconds, double WallSeconds, double CpuSeconds, double FloorWallSeconds, double FloorCpuSeconds)
{
    public static Timing operator +(Timing a, Timing b) =>
        new(a.GameSeconds + b.GameSeconds, a.WallSeconds + b.WallSeconds, a.CpuSeconds + b.CpuSeconds,
            a.FloorWallSeconds + b.FloorWallSeconds, a.FloorCpuSeconds + b.FloorCpuSeconds);

    public string Describe(string label)
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{label}: {GameSeconds:0.0} game s in {WallSeconds:0.000} wall s = {GameSeconds / WallSeconds:0}x real time; " +
            $"physics floor {GameSeconds / FloorWallSeconds:0}x real time; {WallSeconds / FloorWallSeconds:0.00}x the floor");
        return ThreadClock.IsAvailable && FloorCpuSeconds > 0
            ? line + string.Create(CultureInfo.InvariantCulture, $" ({CpuSeconds / FloorCpuSeconds:0.00}x on the thread's CPU clock)")
            : line;
    }
}
