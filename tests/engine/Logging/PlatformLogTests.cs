/*
 * Checks how PlatformLog numbers lines, keeps the latest in a ring, and passes them to the
 * console, a file and listeners such as LogCapture. A sink that fails is to be reported once and
 * dropped while the others go on, so several tests break one sink with FullDiskStream or a blocked
 * path and then read the rest. Tests that read a log file back dispose the log first, so that the
 * file is closed and complete. Most switch the console off or replace it with writers of their
 * own.
 */
namespace Arena.Platform.Tests.Logging;

public sealed class PlatformLogTests
{
    [Fact]
    public void Lines_carry_level_text_and_sequence_and_errors_are_counted()
    {
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);

        log.Info("started");
        log.Warning("low memory");
        log.Error("lost device");
        log.Exception(new InvalidOperationException("boom"));

        Assert.Equal(
            [new LogLine(LogLevel.Info, "started", 1), new LogLine(LogLevel.Warning, "low memory", 2), new LogLine(LogLevel.Error, "lost device", 3)],
            capture.Lines.Take(3));
        // Exception counts as an error and takes a sequence number like any other line: two
        // errors, four lines, numbered from 1.
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(4, log.LastSequence);
        Assert.True(capture.Contains(LogLevel.Error, "boom"));
        Assert.Equal(capture.Lines, log.Recent);
    }

    [Fact]
    public void Exception_line_names_context_type_message_and_stack()
    {
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);

        // The exception comes from Thrown because one that was only constructed has no stack trace
        // to find the method's name in.
        log.Exception(Thrown(), "Loading level 3");

        var text = Assert.Single(capture.Errors).Text;
        Assert.StartsWith("Loading level 3: System.InvalidOperationException: no such level", text);
        Assert.Contains("inner cause", text);
        Assert.Contains(nameof(Thrown), text);
    }

    /// <summary>
    /// The tag is the same on both streams; only the level picks the stream, and the other one must
    /// stay empty.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "[Info] hello", "")]
    [InlineData(LogLevel.Warning, "", "[Warning] hello")]
    [InlineData(LogLevel.Error, "", "[Error] hello")]
    public void Console_gets_info_on_standard_output_and_the_rest_on_standard_error(LogLevel level, string expectedOut, string expectedError)
    {
        var standardOutput = new StringWriter();
        var standardError = new StringWriter();
        using var log = new PlatformLog(PlatformLog.DefaultRingCapacity, standardOutput, standardError);

        Write(log, level, "hello");

        Assert.Equal(expectedOut, standardOutput.ToString().TrimEnd());
        Assert.Equal(expectedError, standardError.ToString().TrimEnd());
    }

    [Fact]
    public void Console_can_be_switched_off_while_other_sinks_go_on()
    {
        var standardOutput = new StringWriter();
        var standardError = new StringWriter();
        using var log = new PlatformLog(PlatformLog.DefaultRingCapacity, standardOutput, standardError) { WritesToConsole = false };

        log.Info("quiet");
        log.Error("quiet too");

        Assert.Empty(standardOutput.ToString());
        Assert.Empty(standardError.ToString());
        // The ring is filled regardless of the console setting.
        Assert.Equal(2, log.Recent.Count);
    }

    [Fact]
    public void Without_informational_lines_warnings_and_errors_still_reach_standard_error()
    {
        var standardOutput = new StringWriter();
        var standardError = new StringWriter();
        using var log = new PlatformLog(PlatformLog.DefaultRingCapacity, standardOutput, standardError) { WritesInfoToConsole = false };

        log.Info("match lines own standard output");
        log.Warning("heads up");
        log.Error("broke");

        Assert.Empty(standardOutput.ToString());
        // Only Info is silenced. It is not moved to standard error, which holds exactly the other
        // two lines in order.
        Assert.Equal(["[Warning] heads up", "[Error] broke"], standardError.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Ring_keeps_the_last_lines_oldest_first()
    {
        using var log = new PlatformLog(ringCapacity: 3) { WritesToConsole = false };
        for (var i = 1; i <= 5; i++)
            log.Info("line " + i);

        // The list starts with a stale entry to show that CopyRecent replaces the contents instead
        // of adding to them.
        var kept = new List<LogLine> { new(LogLevel.Error, "stale entry", 99) };
        log.CopyRecent(kept);

        Assert.Equal(["line 3", "line 4", "line 5"], kept.Select(line => line.Text));
        // Five lines into three places drop the first two; the rest keep the numbers they were
        // given, 3 to 5.
        Assert.Equal([3L, 4L, 5L], kept.Select(line => line.Sequence));
    }

    [Fact]
    public void Log_file_keeps_the_previous_run_beside_it()
    {
        using var folder = new TempFolder();
        // The inner block closes the first log before the second opens the same folder. Opening
        // then moves the existing file to the previous name and starts a new one.
        using (var firstRun = new PlatformLog { WritesToConsole = false })
        {
            Assert.True(firstRun.OpenFile(folder.Path));
            firstRun.Info("first run");
        }
        using (var secondRun = new PlatformLog { WritesToConsole = false })
        {
            Assert.True(secondRun.OpenFile(folder.Path));
            secondRun.Warning("second run: Привет");
            Assert.Equal(folder.File(PlatformLog.FileName), secondRun.FilePath);
        }

        var previous = File.ReadAllLines(folder.File(PlatformLog.PreviousFileName));
        var current = File.ReadAllLines(folder.File(PlatformLog.FileName));
        // A file line is a UTC time with milliseconds, then the level tag and the text. Single
        // also shows that the second run added nothing to the older file.
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Info\] first run$", Assert.Single(previous));
        // The Cyrillic text must survive the round trip; ReadAllLines reads UTF-8 by default.
        Assert.EndsWith(" [Warning] second run: Привет", Assert.Single(current));
    }

    [Fact]
    public void Unopenable_log_file_is_reported_once_and_logging_goes_on()
    {
        using var folder = new TempFolder();
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);
        var blocked = folder.BlockedFolder();

        // Failure is told by the return value and one logged error with the path, not by an
        // exception, so a caller can carry on without a file.
        Assert.False(log.OpenFile(blocked));
        log.Info("still here");

        Assert.Contains(blocked, Assert.Single(capture.Errors).Text);
        Assert.Null(log.FilePath);
        Assert.Equal("still here", log.Recent[^1].Text);
    }

    [Fact]
    public void Failing_file_write_is_reported_once_and_the_file_is_dropped()
    {
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);
        // The stream is handed over ready-made; the path serves as its name in the error and in
        // FilePath.
        log.AttachFile(new FullDiskStream(), "/full/arena.log");

        log.Info("first");
        log.Info("second");

        Assert.Equal(["first", "second"], capture.Infos.Select(line => line.Text));
        // The first failed write logs the error and clears FilePath, so the second line no longer
        // tries the file and adds no second error.
        Assert.Contains("/full/arena.log", Assert.Single(capture.Errors).Text);
        Assert.Null(log.FilePath);
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    public void A_closed_console_is_dropped_and_the_other_sinks_go_on(LogLevel level)
    {
        // A program started with its standard streams closed or on a full disk must not stop on its first line.
        var broken = new StreamWriter(new FullDiskStream()) { AutoFlush = true };
        // The same broken writer serves as both output and error, so Info and Warning each meet
        // it.
        using var log = new PlatformLog(PlatformLog.DefaultRingCapacity, broken, broken);
        using var capture = new LogCapture(log);
        log.AttachFile(new MemoryStream(), "/data/arena.log");

        Write(log, level, "first");
        Write(log, level, "second");

        // Filtering by level leaves out the report about the console, which is itself an Error
        // line in the same capture.
        Assert.Equal(["first", "second"], capture.Lines.Where(line => line.Level == level).Select(line => line.Text));
        Assert.Contains("console", Assert.Single(capture.Errors).Text);
        Assert.Equal("/data/arena.log", log.FilePath);
    }

    [Fact]
    public void Blocked_rotation_appends_to_the_old_file_instead_of_losing_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PlatformLog.FileName), "old line\n");
        // A folder that already has the previous file's name keeps the old log from being moved
        // there.
        Directory.CreateDirectory(folder.File(PlatformLog.PreviousFileName));
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);

        Assert.True(log.OpenFile(folder.Path));
        log.Info("new line");
        // Closes the file before it is read. The using declaration disposes the log again at the
        // end, so a second Dispose must do no harm.
        log.Dispose();

        // The failed move is only a warning: OpenFile still succeeds, and the new line lands after
        // the old one.
        Assert.True(capture.Contains(LogLevel.Warning, PlatformLog.PreviousFileName));
        var lines = File.ReadAllLines(folder.File(PlatformLog.FileName));
        Assert.Equal("old line", lines[0]);
        Assert.EndsWith("[Info] new line", lines[^1]);
    }

    [Fact]
    public void Lines_from_many_threads_are_all_numbered_once_and_all_reach_the_file()
    {
        const int threads = 8;
        const int linesPerThread = 200;
        using var folder = new TempFolder();
        // The ring holds exactly the 8 × 200 = 1600 lines written, so none is pushed out before
        // the check.
        using var log = new PlatformLog(ringCapacity: threads * linesPerThread) { WritesToConsole = false };
        Assert.True(log.OpenFile(folder.Path));

        var workers = Enumerable.Range(0, threads)
            .Select(t => new Thread(() =>
            {
                for (var i = 0; i < linesPerThread; i++)
                    log.Error($"thread {t} line {i}");
            }))
            .ToList();
        workers.ForEach(worker => worker.Start());
        workers.ForEach(worker => worker.Join());
        log.Dispose();

        // Recent must read 1 to 1600 without gaps, repeats or swaps, so giving out a number and
        // storing the line have to happen as one step across threads.
        Assert.Equal(Enumerable.Range(1, threads * linesPerThread).Select(n => (long)n), log.Recent.Select(line => line.Sequence));
        Assert.Equal(threads * linesPerThread, log.ErrorCount);
        Assert.Equal(threads * linesPerThread, File.ReadAllLines(folder.File(PlatformLog.FileName)).Length);
    }

    /// <summary>
    /// Lets a theory choose the logging method by its level; anything other than Info and Warning
    /// is logged as an error.
    /// </summary>
    private static void Write(PlatformLog log, LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Info:
                log.Info(text);
                break;
            case LogLevel.Warning:
                log.Warning(text);
                break;
            default:
                log.Error(text);
                break;
        }
    }

    /// <summary>
    /// Throws and catches so that the returned exception carries a stack trace naming this method,
    /// along with an inner exception.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("no such level", new FormatException("inner cause"));
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    /// <summary>A stream whose every write fails the way a full disk does.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both the array and the span overload throw, so the failure does not depend on which of
        /// them a writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
