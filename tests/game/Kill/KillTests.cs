using System.Text.Json;
using System.Text.RegularExpressions;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Kill;

/// <summary>
/// The real program plays headless matches in a child process and is killed with SIGKILL at a random moment, round
/// after round on the same data folder. After every kill the store loads without a warning and holds every level
/// reached before the last result the child printed; the analytics file holds whole lines only.
/// </summary>
public sealed class KillTests : IDisposable
{
    /// <summary>A handful of rounds by default; ARENA_KILL_ROUNDS=100 for the long run.</summary>
    private static readonly int Rounds = int.TryParse(Environment.GetEnvironmentVariable("ARENA_KILL_ROUNDS"), out var n) && n > 0 ? n : 4;

    private static readonly Regex MatchLine = new(@"^match \d+ level (\d+) (Victory|Failed|Timeout) ", RegexOptions.CultureInvariant);

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_killed_run_loses_nothing_it_had_committed()
    {
        var random = new Random(17);
        var levelCount = 5;
        var stored = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var resultsBeforeKill = round % 4 == 0 ? 0 : random.Next(1, 4);
            var lines = PlayAndKill(seed: round + 1, resultsBeforeKill, spin: random.Next(0, 3_000_000));
            var context = $"round {round}, killed after {resultsBeforeKill} results: {string.Join(" / ", lines)}";

            var results = lines.Select(line => MatchLine.Match(line)).Where(m => m.Success).ToList();
            if (results.Count > 0)
                Assert.True(int.Parse(results[0].Groups[1].Value) - 1 == stored, $"{context}: the first match did not start from the stored level {stored + 1}");
            var afterAll = stored;
            foreach (var result in results)
            {
                var level = int.Parse(result.Groups[1].Value);
                afterAll = result.Groups[2].Value == "Victory" ? Math.Min(level, levelCount - 1) : level - 1;
            }
            // A result is printed only once the store holds it, so the store may be one unprinted victory ahead.
            var oneMore = Math.Min(afterAll + 1, levelCount - 1);

            using var log = new PlatformLog { WritesToConsole = false };
            var lineCount = 0;
            log.LineWritten += _ => lineCount++;
            var store = KeyValueStore.Open(_data.Path, log);
            Assert.True(lineCount == 0, $"{context}: the store did not load cleanly: {string.Join(" | ", log.Recent.Select(l => l.Text))}");
            stored = store.GetInt("CurrentLevelIndex");
            Assert.True(stored == afterAll || stored == oneMore, $"{context}: stored level index {stored}, expected {afterAll} or {oneMore}");
            AssertWholeLines(Path.Combine(_data.Path, "analytics.jsonl"), context);
        }
    }

    /// <summary>Starts the program, waits for that many result lines, lets it run a little further, kills it and returns everything it printed.</summary>
    private List<string> PlayAndKill(int seed, int resultsBeforeKill, int spin)
    {
        using var child = new ArenaProcess("--headless", "--autoplay", "--matches", "100000",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _data.Path);
        for (var results = 0; results < resultsBeforeKill; results++)
            child.WaitForLine(MatchLine.IsMatch);
        // A seeded amount of work before the kill, so that it lands somewhere inside a match rather than at its end.
        Thread.SpinWait(spin);
        child.Kill();
        child.ReadRest();
        return child.Seen;
    }

    private static void AssertWholeLines(string path, string context)
    {
        if (!File.Exists(path))
            return;
        var text = File.ReadAllText(path);
        Assert.True(text.Length == 0 || text.EndsWith('\n'), $"{context}: analytics.jsonl ends inside a line");
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var document = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        }
    }
}
