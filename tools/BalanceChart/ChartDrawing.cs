/*
 * Draws level figures into one PNG of two stacked plots. Save turns the levels into positions and
 * labels that both plots share, fills the upper one with bars and error bars and the lower with
 * boxes, then writes the file. It checks nothing itself, so the caller must first see
 * ChartLevel.Problem return null for each level.
 */
using ScottPlot;

namespace Arena.BalanceChart;

/// <summary>The report's picture: win rates with their 95 % intervals above, match-time boxes per level below.</summary>
public static class ChartDrawing
{
    public static void Save(IReadOnlyList<ChartLevel> levels, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        // Positions are list indexes, not level numbers, so levels 1 and 5 alone would stand side
        // by side.
        var positions = levels.Select((_, i) => (double)i).ToArray();
        var labels = levels.Select(l => $"level {l.Level}").ToArray();

        var rates = multiplot.GetPlot(0);
        rates.Add.Bars(positions, levels.Select(l => l.WinRate * 100).ToArray());
        var none = new double[levels.Count];
        // Error bars take distances from the rate, not end points: a rate of 0.6 with a high end
        // of 0.7 gives 10 upwards. Horizontal errors are zero.
        rates.Add.Plottable(new ScottPlot.Plottables.ErrorBar(positions, levels.Select(l => l.WinRate * 100).ToArray(), none, none,
            yErrorsPositive: levels.Select(l => (l.WinRateHigh - l.WinRate) * 100).ToArray(),
            yErrorsNegative: levels.Select(l => (l.WinRate - l.WinRateLow) * 100).ToArray())
        {
            Color = Colors.Black,
        });
        rates.Axes.Bottom.SetTicks(positions, labels);
        rates.Axes.SetLimitsY(0, 100);
        rates.Title("Win rate per level (95 % interval)");
        rates.YLabel("pilot wins (%)");

        var times = multiplot.GetPlot(1);
        times.Add.Boxes(levels.Select((level, i) => new Box
        {
            Position = i,
            WhiskerMin = level.P10Seconds,
            BoxMin = level.Q1Seconds,
            BoxMiddle = level.MedianSeconds,
            BoxMax = level.Q3Seconds,
            WhiskerMax = level.P90Seconds,
        }).ToList());
        times.Axes.Bottom.SetTicks(positions, labels);
        times.Title("Match time per level (box: quartiles, whiskers: 10th and 90th percentile)");
        times.YLabel("game seconds");
        multiplot.SavePng(path, 1000, 900);
    }
}
