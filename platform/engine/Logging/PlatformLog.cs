namespace Arena.Platform;

/// <summary>
/// The engine's log. Every line goes to the console (info to standard output, warnings and errors to
/// standard error), to "arena.log" in the data folder once <see cref="OpenFile"/> has been called, and
/// to an in-memory ring of the latest lines that the on-screen viewer reads. Safe to call from any thread.
/// </summary>
public sealed class PlatformLog : IDisposable
{
    public const string FileName = "arena.log";
    public const string PreviousFileName = "arena.previous.log";
    public const int DefaultRingCapacity = 500;

    private static readonly string[] LevelTags = ["[Info] ", "[Warning] ", "[Error] "];

    private readonly object _gate = new();
    private readonly LogRing _ring;
    private readonly TextWriter? _standardOutput;
    private readonly TextWriter? _standardError;
    private readonly Queue<string> _sinkProblems = new();
    private LogFile? _file;
    private bool _consoleFailed;
    private long _sequence;
    private int _errorCount;

    public PlatformLog(int ringCapacity = DefaultRingCapacity)
        : this(ringCapacity, standardOutput: null, standardError: null)
    {
    }

    /// <summary>Writes the console lines to the given writers instead of the process console.</summary>
    internal PlatformLog(int ringCapacity, TextWriter? standardOutput, TextWriter? standardError)
    {
        _ring = new LogRing(ringCapacity);
        _standardOutput = standardOutput;
        _standardError = standardError;
    }

    /// <summary>
    /// Raised for every line, on the thread that wrote it and while the log's lock is held, so that
    /// handlers see lines in sequence order. Handlers must be quick and must not wait for other threads.
    /// </summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Whether lines are echoed to the console. On by default.</summary>
    public bool WritesToConsole { get; set; } = true;

    /// <summary>
    /// Whether informational lines are echoed too, when <see cref="WritesToConsole"/> is on; a run whose standard
    /// output carries its results turns them off and still has its warnings and errors on standard error.
    /// </summary>
    public bool WritesInfoToConsole { get; set; } = true;

    public int ErrorCount
    {
        get { lock (_gate) return _errorCount; }
    }

    /// <summary>The sequence number of the latest line, 0 before the first one.</summary>
    public long LastSequence
    {
        get { lock (_gate) return _sequence; }
    }

    /// <summary>The open log file, or null when lines do not go to a file.</summary>
    public string? FilePath
    {
        get { lock (_gate) return _file?.Path; }
    }

    /// <summary>A snapshot of the kept lines, oldest first. Allocates; a viewer should use <see cref="CopyRecent"/>.</summary>
    public IReadOnlyList<LogLine> Recent
    {
        get
        {
            var lines = new List<LogLine>(_ring.Capacity);
            CopyRecent(lines);
            return lines;
        }
    }

    /// <summary>Replaces the destination's contents with the kept lines, oldest first.</summary>
    public void CopyRecent(List<LogLine> destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        lock (_gate)
            _ring.CopyTo(destination);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes an error line with the exception's type, message, inner exceptions and stack.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var details = exception.ToString();
        Write(LogLevel.Error, string.IsNullOrEmpty(context) ? details : context + ": " + details);
    }

    /// <summary>
    /// Starts writing lines to "arena.log" in the folder, keeping a previous run's file as
    /// "arena.previous.log". When the file cannot be opened the log reports it in one error line and
    /// goes on without a file; the result says whether the file is open.
    /// </summary>
    public bool OpenFile(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        lock (_gate)
        {
            ThrowIfFileOpen();
            string? rotationProblem;
            try
            {
                _file = LogFile.Open(folder, out rotationProblem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Write(LogLevel.Error, $"Cannot open the log file in \"{folder}\" ({e.Message}); logging goes on without a file.");
                return false;
            }
            if (rotationProblem != null)
                Write(LogLevel.Warning, $"Cannot keep the previous log as \"{PreviousFileName}\" ({rotationProblem}); appending to \"{_file.Path}\".");
            return true;
        }
    }

    /// <summary>Sends lines to an already open stream; lets tests stand in a failing disk.</summary>
    internal void AttachFile(Stream stream, string path)
    {
        lock (_gate)
        {
            ThrowIfFileOpen();
            _file = new LogFile(stream, path);
        }
    }

    /// <summary>Closes the log file. Later lines still reach the console and the ring.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void ThrowIfFileOpen()
    {
        if (_file != null)
            throw new InvalidOperationException($"The log already writes to \"{_file.Path}\".");
    }

    private void Write(LogLevel level, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Text from outside (keys, paths) must not end the line early and fake another entry.
        text = PrintableText.EscapeKeepingLines(text);
        lock (_gate)
        {
            Record(level, text);
            // A sink that failed is dropped by now, so the line saying so reaches only the others; each sink fails once at most.
            while (_sinkProblems.TryDequeue(out var problem))
                Record(LogLevel.Error, problem);
        }
    }

    /// <summary>Sends one line to every sink; a sink that fails is dropped and its problem queued.</summary>
    private void Record(LogLevel level, string text)
    {
        var line = new LogLine(level, text, ++_sequence);
        if (level == LogLevel.Error)
            _errorCount++;
        _ring.Add(line);
        var tag = LevelTags[(int)level];
        if (WritesToConsole && !_consoleFailed && (level != LogLevel.Info || WritesInfoToConsole))
            WriteToConsole(level, tag, text);
        WriteToFile(tag, text);
        LineWritten?.Invoke(line);
    }

    private void WriteToConsole(LogLevel level, string tag, string text)
    {
        var console = level == LogLevel.Info ? _standardOutput ?? Console.Out : _standardError ?? Console.Error;
        try
        {
            console.Write(tag);
            console.WriteLine(PrintableText.IndentContinuations(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // Standard streams closed or on a full disk: the run goes on with the file and the ring.
            _consoleFailed = true;
            _sinkProblems.Enqueue($"Cannot write to the console ({e.Message}); logging goes on without it.");
        }
    }

    private void WriteToFile(string tag, string text)
    {
        if (_file == null)
            return;
        try
        {
            _file.WriteLine(tag, PrintableText.IndentContinuations(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            var path = _file.Path;
            _file.Dispose();
            _file = null;
            _sinkProblems.Enqueue($"Cannot write the log file \"{path}\" ({e.Message}); logging goes on without a file.");
        }
    }
}
