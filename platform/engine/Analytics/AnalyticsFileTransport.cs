using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// The default analytics transport: appends one JSON line per report to <see cref="FileName"/> in the data folder,
/// with the time, the report, the level number, whether the level was completed and the score (both null for a
/// start). Reports are rare,
/// so each one opens, appends and closes the file; a file that cannot be written is reported once and the game
/// goes on without it.
/// </summary>
public sealed class AnalyticsFileTransport : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly PlatformLog _log;
    private readonly TimeProvider _clock;
    private bool _failureReported;

    public AnalyticsFileTransport(string dataFolder, PlatformLog log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public void GameStarted(string levelNumber) =>
        Append(AnalyticsReportKind.GameStarted, levelNumber, levelComplete: null, score: null, eventProperties: null);

    public void GameFinished(bool levelComplete, int score, string levelNumber, IReadOnlyDictionary<string, string>? eventProperties = null) =>
        Append(AnalyticsReportKind.GameFinished, levelNumber, levelComplete, score, eventProperties);

    /// <summary>One report as the JSON text of its line, without the line break.</summary>
    public static string FormatLine(DateTimeOffset time, AnalyticsReportKind report, string levelNumber, bool? levelComplete, int? score,
        IReadOnlyDictionary<string, string>? eventProperties)
    {
        ArgumentNullException.ThrowIfNull(levelNumber);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("report", report == AnalyticsReportKind.GameStarted ? "game-started" : "game-finished");
            json.WriteString("level", levelNumber);
            if (levelComplete is { } complete)
                json.WriteBoolean("levelComplete", complete);
            else
                json.WriteNull("levelComplete");
            if (score is { } value)
                json.WriteNumber("score", value);
            else
                json.WriteNull("score");
            if (eventProperties is { Count: > 0 })
            {
                json.WriteStartObject("properties");
                foreach (var (key, text) in eventProperties.OrderBy(p => p.Key, StringComparer.Ordinal))
                    json.WriteString(key, text);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static readonly UTF8Encoding NoByteOrderMark = new(encoderShouldEmitUTF8Identifier: false);

    private void Append(AnalyticsReportKind report, string levelNumber, bool? levelComplete, int? score, IReadOnlyDictionary<string, string>? eventProperties)
    {
        var line = FormatLine(_clock.GetUtcNow(), report, levelNumber, levelComplete, score, eventProperties) + "\n";
        try
        {
            // Opening a FIFO to append would wait for a reader for ever.
            if (FileKinds.Of(FilePath) != FileKind.Missing)
                FileKinds.EnsureRegular(FilePath);
            // No byte-order mark: every line must be a JSON document of its own.
            File.AppendAllText(FilePath, line, NoByteOrderMark);
            _failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureReported)
                return;
            _failureReported = true;
            _log.Error($"Analytics: cannot append to '{FilePath}': {e.Message}. Reports are dropped until the file can be written.");
        }
    }
}
