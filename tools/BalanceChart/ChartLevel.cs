namespace Arena.BalanceChart;

/// <summary>One level's figures as the chart shows them: the win rate with its interval and the spread of match times.</summary>
public sealed record ChartLevel(int Level, double WinRate, double WinRateLow, double WinRateHigh,
    double P10Seconds, double Q1Seconds, double MedianSeconds, double Q3Seconds, double P90Seconds)
{
    /// <summary>Rounding the interval's ends may leave them this far on the wrong side of the rate.</summary>
    private const double Rounding = 1e-9;

    /// <summary>Longer than any match; beyond it an axis would be meaningless.</summary>
    private const double MaxSeconds = 1_000_000;

    /// <summary>Why the figures cannot be drawn, or null: the drawing library gets only finite, ordered values.</summary>
    public string? Problem()
    {
        if (Level < 1)
            return $"level {Level}: not a level number";
        double[] rates = [WinRateLow, WinRate, WinRateHigh];
        if (rates.Any(r => !double.IsFinite(r) || r is < 0 or > 1) || WinRateLow > WinRate + Rounding || WinRate > WinRateHigh + Rounding)
            return $"level {Level}: the win rate and its interval must be ordered shares from 0 to 1";
        double[] seconds = [P10Seconds, Q1Seconds, MedianSeconds, Q3Seconds, P90Seconds];
        if (seconds.Any(s => !double.IsFinite(s) || s is < 0 or > MaxSeconds))
            return $"level {Level}: match times must be seconds from 0 to {MaxSeconds:0}";
        for (var i = 1; i < seconds.Length; i++)
            if (seconds[i] < seconds[i - 1])
                return $"level {Level}: match time percentiles must be in order";
        return null;
    }
}
