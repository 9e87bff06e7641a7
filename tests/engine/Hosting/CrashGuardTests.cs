/*
 * Runs delegates under CrashGuard inside the test process and checks the three things a crash
 * leaves behind: the return code, the crash file in DataFolder and the text on the writer that
 * serves as standard error. The guard is tried without a log, with one, and with a writer already
 * closed. A last test covers how ExitCodes.Finished combines the host's code with logged errors.
 */
namespace Arena.Platform.Tests.Hosting;

public sealed class CrashGuardTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly StringWriter _standardError = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_crash_before_there_is_a_log_writes_a_report_and_says_where_on_standard_error()
    {
        var guard = new CrashGuard(_standardError) { DataFolder = _data.Path };

        // Run hands the crash back as a return value; the exception does not reach the caller.
        var code = guard.Run(_ => throw new InvalidOperationException("engine start-up broke"));

        Assert.Equal(70, code);
        var report = Assert.Single(Directory.GetFiles(_data.Path, "crash-*.txt"));
        Assert.Contains("engine start-up broke", File.ReadAllText(report));
        Assert.Contains($"crash report written to \"{report}\"", _standardError.ToString());
        Assert.Contains("System.InvalidOperationException: engine start-up broke", _standardError.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_in_a_run_logs_it_and_the_report_holds_the_lines_before_it(bool logToConsole)
    {
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);
        var guard = new CrashGuard(_standardError) { DataFolder = _data.Path, Log = log };
        // Only the log's own console output is switched here. That output does not go to
        // _standardError, so the writer shows just what the guard itself says.
        log.WritesToConsole = logToConsole;

        var code = guard.Run(g =>
        {
            // Logged before the throw so that the report has an earlier line to carry.
            g.Log!.Info("frame 41 done");
            throw new FormatException("frame 42 broke");
        });

        Assert.Equal(70, code);
        var report = Assert.Single(Directory.GetFiles(_data.Path, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains("frame 42 broke", text);
        Assert.Contains("[Info] frame 41 done", text);
        Assert.Contains(capture.Errors, line => line.Text.StartsWith("Unhandled exception: System.FormatException: frame 42 broke", StringComparison.Ordinal));
        Assert.Contains(capture.Errors, line => line.Text == $"Arena stopped: crash report written to \"{report}\".");
        // The console already carries the log's error lines; without it the guard says where itself.
        Assert.Equal(!logToConsole, _standardError.ToString().Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_with_standard_error_closed_still_writes_the_report_and_gives_the_crash_code()
    {
        using var closed = new StreamWriter(new MemoryStream());
        // Disposed before the guard gets it: neither the report nor the code may depend on being
        // able to print.
        closed.Dispose();
        var guard = new CrashGuard(closed) { DataFolder = _data.Path };

        var code = guard.Run(_ => throw new InvalidOperationException("engine start-up broke"));

        Assert.Equal(70, code);
        Assert.Contains("engine start-up broke", File.ReadAllText(Assert.Single(Directory.GetFiles(_data.Path, "crash-*.txt"))));
    }

    [Fact]
    public void A_run_that_ends_gives_its_own_code_and_reports_nothing()
    {
        var guard = new CrashGuard(_standardError) { DataFolder = _data.Path };

        Assert.Equal(2, guard.Run(_ => ExitCodes.Usage));
        // The folder must be wholly empty, not merely free of crash files.
        Assert.Empty(Directory.GetFiles(_data.Path));
        Assert.Empty(_standardError.ToString());
    }

    /// <summary>
    /// A host code other than 0 is kept, so 70 with three errors stays 70 and 2 stays 2. Only a 0
    /// changes, to 1, when the log has counted an error.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(70, 3, 70)]
    public void A_finished_run_exits_1_once_an_error_was_logged_whatever_the_host_said(int hostCode, int errors, int expected)
    {
        using var log = new PlatformLog { WritesToConsole = false };
        for (var i = 0; i < errors; i++)
            log.Error("something broke");

        Assert.Equal(expected, ExitCodes.Finished(hostCode, log));
    }
}
