/*
 * Checks the transport that appends analytics reports to a file as JSON lines. One test sends two
 * reports through a real temporary folder and parses the lines back, one formats a single line
 * without touching the disk, and one makes writing impossible. A fixed clock makes the time stamp
 * exact, and the captured log shows whether a write failed.
 */
using System.Text.Json;
using Arena.Platform;
using Arena.Platform.Tests;

namespace Arena.Platform.Tests.Analytics;

public class AnalyticsFileTransportTests
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Each_report_is_one_json_line_appended_in_the_data_folder()
    {
        using var folder = new TempFolder();
        using var log = new PlatformLog { WritesToConsole = false };
        var transport = new AnalyticsFileTransport(folder.Path, log, new FixedClock(Noon));

        transport.GameStarted("3");
        transport.GameFinished(levelComplete: true, score: 0, "3");

        var lines = File.ReadAllLines(Path.Combine(folder.Path, AnalyticsFileTransport.FileName));
        Assert.Equal(2, lines.Length);
        using var started = JsonDocument.Parse(lines[0]);
        using var finished = JsonDocument.Parse(lines[1]);
        Assert.Equal("2025-03-04T12:00:00.000Z", started.RootElement.GetProperty("time").GetString());
        Assert.Equal("game-started", started.RootElement.GetProperty("report").GetString());
        Assert.Equal("3", started.RootElement.GetProperty("level").GetString());
        // A start report still carries the key, with a JSON null: GetProperty would throw if it
        // were left out.
        Assert.Equal(JsonValueKind.Null, started.RootElement.GetProperty("levelComplete").ValueKind);
        Assert.Equal("game-finished", finished.RootElement.GetProperty("report").GetString());
        Assert.True(finished.RootElement.GetProperty("levelComplete").GetBoolean());
        Assert.Equal(0, finished.RootElement.GetProperty("score").GetInt32());
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Extra_properties_are_written_in_name_order()
    {
        // The dictionary is filled b first, so the expected a, b order cannot come from insertion.
        var line = AnalyticsFileTransport.FormatLine(Noon, AnalyticsReportKind.GameFinished, "1", false, 7,
            new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" });

        Assert.EndsWith("\"properties\":{\"a\":\"1\",\"b\":\"2\"}}", line);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        using var log = new PlatformLog { WritesToConsole = false };
        // A plain file stands where the data folder should be, so nothing can be created beneath
        // it.
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file");
        var transport = new AnalyticsFileTransport(blocker, log);

        // Both reports fail, yet neither throws and the error count stays at 1.
        transport.GameStarted("1");
        transport.GameFinished(true, 0, "1");

        Assert.Equal(1, log.ErrorCount);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
