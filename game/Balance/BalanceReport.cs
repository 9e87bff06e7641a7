/*
 * Condenses the results of a sweep into one LevelBalance per level and presents those figures as a
 * Markdown table and a PNG chart. Write groups the results, then passes the same list to Table and
 * Chart, so both files show the same levels in the same order. Table also goes back to the single
 * results, to name the matches that logged errors.
 */
using System.Globalization;
using System.Text;
using ScottPlot;

namespace Arena.Game;

/// <summary>
/// The designer's view of a sweep: "balance.md" with a table per level (win rate with its 95 % interval, match time
/// mean, median and 90th percentile, blasts and falls per match) and "balance.png" with the win rates and the spread
/// of match times per level.
/// </summary>
public static class BalanceReport
{
    public const string TableFile = "balance.md";
    public const string ChartFile = "balance.png";

    /// <summary>Writes both files into <paramref name="folder"/>; returns the per-level figures.</summary>
    public static IReadOnlyList<LevelBalance> Write(IReadOnlyList<BalanceResult> results, string folder, string heading)
    {
        // Groups come in order of first appearance, so they are sorted by level. A level without
        // results gets no group, and so no row or bar.
        var levels = results.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g => LevelBalance.Of(g.Key, g.ToList())).ToList();
        // The folder must already exist, as WriteAllText does not create it; an earlier report
        // there is overwritten.
        File.WriteAllText(Path.Combine(folder, TableFile), Table(levels, results, heading));
        Chart(levels, Path.Combine(folder, ChartFile));
        return levels;
    }

    public static string Table(IReadOnlyList<LevelBalance> levels, IReadOnlyList<BalanceResult> results, string heading)
    {
        var text = new StringBuilder();
        // The fixed culture keeps the decimal point the same on every machine. P1 multiplies by
        // 100, so a win rate of 0.625 prints as 62.5 percent.
        var invariant = CultureInfo.InvariantCulture;
        text.AppendLine("# Balance report").AppendLine();
        text.AppendLine(heading).AppendLine();
        text.AppendLine("| level | matches | win rate | 95 % interval | mean time (s) | median time (s) | p90 time (s) | blasts / match | falls / match | timeouts |");
        text.AppendLine("| ---: | ---: | ---: | :---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var level in levels)
            text.AppendLine(string.Create(invariant,
                $"| {level.Level} | {level.Matches} | {level.WinRate:P1} | {level.WinRateLow:P1} – {level.WinRateHigh:P1} | {level.MeanSeconds:0.0} | {level.MedianSeconds:0.0} | {level.P90Seconds:0.0} | {level.BlastsPerMatch:0.00} | {level.FallsPerMatch:0.00} | {level.Timeouts} |"));
        text.AppendLine();
        text.AppendLine("Win rate: share of the pilot's matches won; the interval is the Wilson score interval. Match time is game time from the");
        text.AppendLine("level's start to its result. A timeout is a match still undecided after the runner's limit; it counts as not won.");
        var errors = results.Where(r => r.Errors > 0).ToList();
        if (errors.Count > 0)
        {
            // The blank line ends the paragraph above; without it Markdown would run the two
            // together.
            text.AppendLine();
            // The count covers all matches with errors, but only the first 20 are named: with 23,
            // the line says 23, lists 20 and ends in an ellipsis.
            text.AppendLine($"{errors.Count} match(es) wrote error lines to their log: "
                + string.Join(", ", errors.Take(20).Select(r => $"level {r.Level} seed {r.Seed}")) + (errors.Count > 20 ? ", ..." : "") + ".");
        }
        return text.ToString();
    }

    private static void Chart(IReadOnlyList<LevelBalance> levels, string path)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        // Bars and boxes stand at the index in the list, not at the level number: levels 1 and 3
        // alone would stand at 0 and 1, and the labels carry the real numbers.
        var positions = levels.Select((_, i) => (double)i).ToArray();
        var labels = levels.Select(l => $"level {l.Level}").ToArray();

        var rates = multiplot.GetPlot(0);
        rates.Add.Bars(positions, levels.Select(l => l.WinRate * 100).ToArray());
        // Zero lengths for the horizontal error bars, leaving only the vertical ones.
        var none = new double[levels.Count];
        // Error bars take distances from the bar's top, not the interval's ends: a rate of 0.60
        // with an interval from 0.45 to 0.73 gives 13 up and 15 down.
        rates.Add.Plottable(new ScottPlot.Plottables.ErrorBar(positions, levels.Select(l => l.WinRate * 100).ToArray(), none, none,
            yErrorsPositive: levels.Select(l => (l.WinRateHigh - l.WinRate) * 100).ToArray(),
            yErrorsNegative: levels.Select(l => (l.WinRate - l.WinRateLow) * 100).ToArray())
        {
            Color = Colors.Black,
        });
        rates.Axes.Bottom.SetTicks(positions, labels);
        // A fixed range keeps charts of different sweeps comparable by eye.
        rates.Axes.SetLimitsY(0, 100);
        rates.Title("Win rate per level (95 % interval)");
        rates.YLabel("pilot wins (%)");

        var times = multiplot.GetPlot(1);
        // The median and 90th percentile are the figures the table prints; the other three are
        // worked out here from the level's sorted times. Position has to match the tick positions
        // set below.
        times.Add.Boxes(levels.Select((level, i) => new Box
        {
            Position = i,
            WhiskerMin = LevelBalance.Percentile(level.SortedSeconds, 0.1),
            BoxMin = LevelBalance.Percentile(level.SortedSeconds, 0.25),
            BoxMiddle = level.MedianSeconds,
            BoxMax = LevelBalance.Percentile(level.SortedSeconds, 0.75),
            WhiskerMax = level.P90Seconds,
        }).ToList());
        times.Axes.Bottom.SetTicks(positions, labels);
        times.Title("Match time per level (box: quartiles, whiskers: 10th and 90th percentile)");
        times.YLabel("game seconds");
        multiplot.SavePng(path, 1000, 900);
    }
}
