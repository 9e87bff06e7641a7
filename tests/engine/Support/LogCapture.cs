namespace Arena.Platform.Tests;

/// <summary>Collects every line a log writes while it is subscribed; dispose to unsubscribe.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _lines = [];
    private readonly PlatformLog _log;

    public LogCapture(PlatformLog log)
    {
        _log = log;
        _log.LineWritten += Collect;
    }

    public IReadOnlyList<LogLine> Lines => Snapshot(level: null);

    public IReadOnlyList<LogLine> Errors => Snapshot(LogLevel.Error);

    public IReadOnlyList<LogLine> Warnings => Snapshot(LogLevel.Warning);

    public IReadOnlyList<LogLine> Infos => Snapshot(LogLevel.Info);

    /// <summary>Whether a captured line of the level contains the text (ordinal, case-sensitive).</summary>
    public bool Contains(LogLevel level, string substring) =>
        Snapshot(level).Any(line => line.Text.Contains(substring, StringComparison.Ordinal));

    public void Dispose() => _log.LineWritten -= Collect;

    private void Collect(LogLine line)
    {
        lock (_gate)
            _lines.Add(line);
    }

    private List<LogLine> Snapshot(LogLevel? level)
    {
        lock (_gate)
            return _lines.Where(line => level == null || line.Level == level).ToList();
    }
}
