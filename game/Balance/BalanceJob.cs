namespace Arena.Game;

/// <summary>One match of a sweep: a 1-based level and a seed.</summary>
public readonly record struct BalanceJob(int Level, int Seed)
{
    /// <summary>Every match of a sweep of <paramref name="seeds"/> seeds over <paramref name="levels"/> levels, level by level.</summary>
    public static IReadOnlyList<BalanceJob> All(int levels, int seeds)
    {
        var jobs = new List<BalanceJob>(levels * seeds);
        for (var level = 1; level <= levels; level++)
            for (var seed = 1; seed <= seeds; seed++)
                jobs.Add(new BalanceJob(level, seed));
        return jobs;
    }

    /// <summary>Slice <paramref name="index"/> (1-based) of <paramref name="count"/>: every count-th job, so each slice gets every level.</summary>
    public static IReadOnlyList<BalanceJob> Slice(IReadOnlyList<BalanceJob> jobs, int index, int count) =>
        jobs.Where((_, i) => i % count == index - 1).ToList();
}
