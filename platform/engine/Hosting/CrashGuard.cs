namespace Arena.Platform;

/// <summary>
/// Turns an unhandled exception, on any thread and at any moment of the run, into a crash report, one line on
/// standard error saying where the report is, and exit code 70. The program tells the guard its data folder and
/// log as soon as they exist; before that the report goes to the temporary folder and holds no log lines.
/// </summary>
public sealed class CrashGuard
{
    private readonly TextWriter _standardError;
    private int _reported;

    public CrashGuard(TextWriter standardError) => _standardError = standardError;

    /// <summary>Where the report goes; the temporary folder until the program knows its data folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The run's log once there is one: its last lines go into the report and the crash is logged.</summary>
    public PlatformLog? Log { get; set; }

    /// <summary>Runs the program's body with the guard watching every thread; returns its exit code or 70.</summary>
    public int Run(Func<CrashGuard, int> body)
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        try
        {
            return body(this);
        }
        catch (Exception e)
        {
            return Report(e);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }
    }

    /// <summary>Writes the report (once per run) and says where; returns the crash exit code.</summary>
    public int Report(Exception exception)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0)
            return ExitCodes.Crash;
        var log = Log;
        // The report is written before the exception is logged, so its log lines are the ones that led up to it.
        var path = CrashReport.Write(DataFolder ?? Path.GetTempPath(), exception, log?.Recent ?? [], DateTime.UtcNow);
        var where = path is null ? "no crash report could be written" : $"crash report written to \"{PrintableText.Escape(path)}\"";
        if (log is null)
            TellStandardError(PrintableText.IndentContinuations(PrintableText.EscapeKeepingLines(exception.ToString())));
        else
            log.Exception(exception, "Unhandled exception");
        log?.Error($"Arena stopped: {where}.");
        if (log is not { WritesToConsole: true })
            TellStandardError($"Arena stopped on an unhandled exception; {where}.");
        return ExitCodes.Crash;
    }

    /// <summary>Writes one line to standard error; a closed or full stream does not turn the report into a second crash.</summary>
    private void TellStandardError(string text)
    {
        try
        {
            _standardError.WriteLine(text);
            _standardError.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The report file holds the same, and there is no other place left to say it.
        }
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"Unhandled non-exception object: {e.ExceptionObject}"));
        // The runtime would end the process with its own abort code; the crash code is the same in every case.
        Environment.Exit(ExitCodes.Crash);
    }
}
