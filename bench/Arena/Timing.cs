using System.Globalization;

namespace Arena.Bench;

/// <summary>Game seconds a case ran, the wall seconds it took, and the wall seconds its physics floor would take.</summary>
internal readonly record struct Timing(double GameSeconds, double WallSeconds, double FloorSeconds)
{
    public static Timing operator +(Timing a, Timing b) =>
        new(a.GameSeconds + b.GameSeconds, a.WallSeconds + b.WallSeconds, a.FloorSeconds + b.FloorSeconds);

    public string Describe(string label) => string.Create(CultureInfo.InvariantCulture,
        $"{label}: {GameSeconds:0.0} game s in {WallSeconds:0.000} wall s = {GameSeconds / WallSeconds:0}x real time; " +
        $"physics floor {GameSeconds / FloorSeconds:0}x real time; {WallSeconds / FloorSeconds:0.00}x the floor");
}
