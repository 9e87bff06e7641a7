/*
 * Signals a child that is playing headless matches and checks that it ends in good order. The test
 * first waits for one result line, so that there is a match to compare with. After the exit the
 * printed match lines are the reference: the summary, store.json and GameStatistics.gd must agree
 * with them.
 */
using System.Formats.Nrbf;
using System.Text.Json;
using System.Text.RegularExpressions;
using Arena.Game.Tests.Support;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Kill;

/// <summary>A termination signal during played matches ends the run the normal way, with the code a shell expects.</summary>
public sealed class SignalTests : IDisposable
{
    /// <summary>
    /// Zero-based index of the last level; a victory there leaves the index where it is.
    /// </summary>
    private const int LastLevelIndex = 4;

    private static readonly Regex MatchLine = new(@"^match \d+ level (\d+) (Victory|Failed|Timeout) ", RegexOptions.CultureInvariant);

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The expected code is 128 plus the signal number, as shells report it: 15 gives 143.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM", 143)]
    [InlineData(2, "SIGINT", 130)]
    [InlineData(1, "SIGHUP", 129)]
    public void A_signal_mid_run_prints_the_summary_writes_the_store_and_exits_with_its_code(int signal, string name, int exitCode)
    {
        using var child = new ArenaProcess("--headless", "--autoplay", "--matches", "100000", "--data-dir", _data.Path);
        child.WaitForLine(MatchLine.IsMatch);

        child.Signal(signal);

        Assert.Equal(exitCode, child.WaitForExit());
        // Counted after the exit, because more matches may end between the first result and the
        // signal.
        var results = child.Seen.Where(line => MatchLine.IsMatch(line)).ToList();
        var summary = Assert.Single(child.Seen, line => line.StartsWith("summary ", StringComparison.Ordinal));
        Assert.StartsWith($"summary matches {results.Count} victories {results.Count(line => line.Contains(" Victory ", StringComparison.Ordinal))} ", summary);
        Assert.Equal(summary, child.Seen[^1]);
        Assert.Contains($"[Warning] Received {name}: ending the run.", child.Errors);
        // The shutdown steps ran: the store holds the level the printed results reached, the statistics count them all.
        var last = MatchLine.Match(results[^1]);
        var level = int.Parse(last.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Printed levels count from one, so a victory on level 2 stores index 2 and a loss there
        // stores 1. A victory on level 5 stays at 4.
        var reached = last.Groups[2].Value == "Victory" ? Math.Min(level, LastLevelIndex) : level - 1;
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data.Path, "store.json")));
        Assert.Equal(reached, store.RootElement.GetProperty("ints").GetProperty("CurrentLevelIndex").GetInt32());
        using var file = File.OpenRead(Path.Combine(_data.Path, "GameStatistics.gd"));
        Assert.Equal(results.Count, ((ClassRecord)NrbfDecoder.Decode(file)).GetInt32("matchesPlayed"));
    }
}
