using System.Globalization;
using System.Text.Json;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// One pilot match of a balance sweep as a JSON line: its level and seed, how it ended, its game seconds, its blasts
/// and falls, the error lines its log got, the wall seconds it took and the size of the sweep it belongs to (levels x
/// seeds), so a merge knows which matches are missing. Lines written before the sweep's size was kept have none (0).
/// </summary>
public sealed record BalanceResult(int Level, int Seed, string Outcome, double Seconds, int Blasts, int Falls, int Errors, double WallSeconds,
    int SweepLevels = 0, int SweepSeeds = 0)
{
    private static readonly string[] Fields = ["level", "seed", "outcome", "seconds", "blasts", "falls", "errors", "wall", "sweep_levels", "sweep_seeds"];
    /// <summary>Longer than any match or its play takes; larger figures would overflow the report's sums and axes.</summary>
    public const double MaxSeconds = 1_000_000;

    private static readonly string[] Outcomes = [MatchResult.Victory, MatchResult.Failed, MatchResult.Timeout];

    public bool KnowsItsSweep => SweepLevels > 0;

    public string ToJsonLine()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $$"""{"level":{{Level}},"seed":{{Seed}},"outcome":"{{Outcome}}","seconds":{{Seconds:0.###}},"blasts":{{Blasts}},"falls":{{Falls}},"errors":{{Errors}},"wall":{{WallSeconds:0.####}}""");
        return KnowsItsSweep
            ? string.Create(CultureInfo.InvariantCulture, $$"""{{line}},"sweep_levels":{{SweepLevels}},"sweep_seeds":{{SweepSeeds}}}""")
            : line + "}";
    }

    /// <summary>Reads one line strictly; anything else gives a <see cref="FormatException"/> naming the field.</summary>
    public static BalanceResult Parse(string line)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not a JSON line: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            StrictJson.OnlyFields(root, Fields, "a balance result");
            var outcome = Field(root, "outcome");
            if (outcome.ValueKind != JsonValueKind.String || Array.IndexOf(Outcomes, outcome.GetString()) < 0)
                throw new FormatException($"outcome: expected one of {string.Join(", ", Outcomes)}");
            var (levels, seeds) = root.TryGetProperty("sweep_levels", out _) || root.TryGetProperty("sweep_seeds", out _)
                ? (Count(root, "sweep_levels", 1), Count(root, "sweep_seeds", 1))
                : (0, 0);
            var result = new BalanceResult(Count(root, "level", 1), Count(root, "seed", 1), outcome.GetString()!, Duration(root, "seconds"),
                Count(root, "blasts", 0), Count(root, "falls", 0), Count(root, "errors", 0), Duration(root, "wall"), levels, seeds);
            if (result.KnowsItsSweep && (result.Level > levels || result.Seed > seeds))
                throw new FormatException($"level {result.Level} seed {result.Seed} lies outside its sweep of {levels} level(s) x {seeds} seed(s)");
            return result;
        }
    }

    private static JsonElement Field(JsonElement root, string name) => StrictJson.Field(root, name);

    private static int Count(JsonElement root, string name, int min)
    {
        var value = Field(root, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number) || number < min)
            throw new FormatException($"{name}: expected a whole number of at least {min}");
        return number;
    }

    private static double Duration(JsonElement root, string name)
    {
        var value = Field(root, name);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number) || number is < 0 or > MaxSeconds)
            throw new FormatException($"{name}: expected a number of seconds from 0 to {MaxSeconds:0}");
        return number;
    }
}
