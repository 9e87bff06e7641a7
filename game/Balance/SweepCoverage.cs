using System.Globalization;
using System.Text;

namespace Arena.Game;

/// <summary>
/// Which matches of a sweep (every level 1..L with every seed 1..N) a set of results holds and which are missing,
/// so a report over a sweep with holes says so instead of claiming the whole range.
/// </summary>
public sealed class SweepCoverage
{
    /// <summary>A missing-match list longer than this is cut short: the count still says how many.</summary>
    private const int MaxListed = 100;

    private SweepCoverage(int levels, int seeds, IReadOnlyList<BalanceJob> missing)
    {
        Levels = levels;
        Seeds = seeds;
        Missing = missing;
    }

    public int Levels { get; }
    public int Seeds { get; }
    public IReadOnlyList<BalanceJob> Missing { get; }
    public bool IsComplete => Missing.Count == 0;

    /// <summary>The coverage of a sweep of <paramref name="levels"/> x <paramref name="seeds"/> by <paramref name="results"/>.</summary>
    public static SweepCoverage Of(IReadOnlyList<BalanceResult> results, int levels, int seeds)
    {
        var played = results.Select(r => (r.Level, r.Seed)).ToHashSet();
        var missing = BalanceJob.All(levels, seeds).Where(job => !played.Contains((job.Level, job.Seed))).ToList();
        return new SweepCoverage(levels, seeds, missing);
    }

    /// <summary>
    /// The sweep the results belong to: the size their lines carry, else (lines that do not carry it) the highest
    /// level and seed among them. Null, with the reason, when lines name different sweeps.
    /// </summary>
    public static SweepCoverage? OfMerged(IReadOnlyList<(BalanceResult Result, string Where)> lines, out string? conflict)
    {
        conflict = null;
        var sized = lines.Where(l => l.Result.KnowsItsSweep).ToList();
        if (sized.Count == 0)
        {
            var results = lines.Select(l => l.Result).ToList();
            return Of(results, results.Max(r => r.Level), results.Max(r => r.Seed));
        }
        var (first, firstWhere) = sized[0];
        foreach (var (result, where) in lines)
            if (Conflict(result, where, first, firstWhere) is { } reason)
            {
                conflict = reason;
                return null;
            }
        return Of(lines.Select(l => l.Result).ToList(), first.SweepLevels, first.SweepSeeds);
    }

    /// <summary>Why two lines cannot be merged when they name different sweeps; null when they name the same one.</summary>
    public static string? Conflict(BalanceResult result, string where, BalanceResult first, string firstWhere) =>
        result.SweepLevels == first.SweepLevels && result.SweepSeeds == first.SweepSeeds
            ? null
            : $"{where}: belongs to {Size(result.SweepLevels, result.SweepSeeds)}, but {firstWhere} to {Size(first.SweepLevels, first.SweepSeeds)}";

    /// <summary>"a sweep of 5 level(s) x 40 seed(s)", as the lines name it.</summary>
    public static string Size(int levels, int seeds) =>
        levels == 0 ? "no sweep size (a line from an older build)" : $"a sweep of {levels} level(s) x {seeds} seed(s)";

    /// <summary>The missing matches level by level, runs of seeds joined: "level 2 seeds 8, 16-19; level 5 every seed".</summary>
    public string DescribeMissing()
    {
        var text = new StringBuilder();
        var listed = 0;
        foreach (var level in Missing.GroupBy(job => job.Level))
        {
            if (text.Length > 0)
                text.Append("; ");
            var seeds = level.Select(job => job.Seed).ToList();
            text.Append(CultureInfo.InvariantCulture, $"level {level.Key} ");
            if (seeds.Count == Seeds)
            {
                text.Append("every seed");
                continue;
            }
            text.Append(seeds.Count == 1 ? "seed " : "seeds ");
            for (var i = 0; i < seeds.Count; i++)
            {
                var end = i;
                while (end + 1 < seeds.Count && seeds[end + 1] == seeds[end] + 1)
                    end++;
                if (listed++ == MaxListed)
                    return text.Append("...").ToString();
                if (i > 0)
                    text.Append(", ");
                text.Append(seeds[i].ToString(CultureInfo.InvariantCulture));
                if (end > i)
                    text.Append(CultureInfo.InvariantCulture, $"-{seeds[end]}");
                i = end;
            }
        }
        return text.ToString();
    }
}
