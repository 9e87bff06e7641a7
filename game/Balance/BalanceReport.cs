using System.Globalization;
using System.Text;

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

    /// <summary>
    /// Writes the table, then has the chart drawn; returns null when both are written, else why the chart is not
    /// (a table that cannot be written throws).
    /// </summary>
    public static string? Write(IReadOnlyList<BalanceResult> results, string folder, string heading)
    {
        var levels = results.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g => LevelBalance.Of(g.Key, g.ToList())).ToList();
        File.WriteAllText(Path.Combine(folder, TableFile), Table(levels, results, heading));
        return ChartTool.Draw(levels, Path.Combine(folder, ChartFile));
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
}
