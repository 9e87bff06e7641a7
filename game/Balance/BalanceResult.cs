using System.Globalization;
using System.Text.Json;

namespace Arena.Game;

/// <summary>
/// One pilot match of a balance sweep as a JSON line: its level and seed, how it ended, its game seconds, its blasts
/// and falls, the error lines its log got and the wall seconds it took.
/// </summary>
public sealed record BalanceResult(int Level, int Seed, string Outcome, double Seconds, int Blasts, int Falls, int Errors, double WallSeconds)
{
    private static readonly string[] Fields = ["level", "seed", "outcome", "seconds", "blasts", "falls", "errors", "wall"];
    /// <summary>Longer than any match or its play takes; larger figures would overflow the report's sums and axes.</summary>
    public const double MaxSeconds = 1_000_000;

    private static readonly string[] Outcomes = [MatchResult.Victory, MatchResult.Failed, MatchResult.Timeout];

    public string ToJsonLine() => string.Create(CultureInfo.InvariantCulture,
        $$"""{"level":{{Level}},"seed":{{Seed}},"outcome":"{{Outcome}}","seconds":{{Seconds:0.###}},"blasts":{{Blasts}},"falls":{{Falls}},"errors":{{Errors}},"wall":{{WallSeconds:0.####}}}""");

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
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("expected an object");
            foreach (var property in root.EnumerateObject())
                if (Array.IndexOf(Fields, property.Name) < 0)
                    throw new FormatException($"{property.Name}: not a field of a balance result");
            var outcome = Field(root, "outcome");
            if (outcome.ValueKind != JsonValueKind.String || Array.IndexOf(Outcomes, outcome.GetString()) < 0)
                throw new FormatException($"outcome: expected one of {string.Join(", ", Outcomes)}");
            return new BalanceResult(Count(root, "level", 1), Count(root, "seed", 1), outcome.GetString()!, Duration(root, "seconds"),
                Count(root, "blasts", 0), Count(root, "falls", 0), Count(root, "errors", 0), Duration(root, "wall"));
        }
    }

    private static JsonElement Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"{name}: missing");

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
