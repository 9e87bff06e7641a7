namespace Arena.Game;

/// <summary>The figures of one level over the matches a sweep played on it.</summary>
public sealed record LevelBalance(
    int Level,
    int Matches,
    int Victories,
    int Timeouts,
    double WinRate,
    double WinRateLow,
    double WinRateHigh,
    double MeanSeconds,
    double MedianSeconds,
    double P90Seconds,
    double BlastsPerMatch,
    double FallsPerMatch,
    IReadOnlyList<double> SortedSeconds)
{
    /// <summary>z of a two-sided 95 % interval.</summary>
    private const double Z = 1.959964;

    public static LevelBalance Of(int level, IReadOnlyList<BalanceResult> matches)
    {
        var seconds = matches.Select(m => m.Seconds).Order().ToArray();
        var victories = matches.Count(m => m.Outcome == MatchResult.Victory);
        var (low, high) = WilsonInterval(victories, matches.Count);
        return new LevelBalance(
            level,
            matches.Count,
            victories,
            matches.Count(m => m.Outcome == MatchResult.Timeout),
            matches.Count == 0 ? 0 : (double)victories / matches.Count,
            low,
            high,
            seconds.Length == 0 ? 0 : seconds.Average(),
            Percentile(seconds, 0.5),
            Percentile(seconds, 0.9),
            matches.Count == 0 ? 0 : matches.Average(m => m.Blasts),
            matches.Count == 0 ? 0 : matches.Average(m => m.Falls),
            seconds);
    }

    /// <summary>The Wilson score interval of a share: sound at 0, at 1 and with few matches, where the plain one is not.</summary>
    public static (double Low, double High) WilsonInterval(int successes, int trials)
    {
        if (trials == 0)
            return (0, 1);
        var p = (double)successes / trials;
        var z2 = Z * Z;
        var centre = (p + z2 / (2 * trials)) / (1 + z2 / trials);
        var half = Z * Math.Sqrt(p * (1 - p) / trials + z2 / (4.0 * trials * trials)) / (1 + z2 / trials);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>Linear interpolation between the closest ranks of sorted values.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double share)
    {
        if (sorted.Count == 0)
            return 0;
        var rank = share * (sorted.Count - 1);
        var below = (int)Math.Floor(rank);
        var above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }
}
