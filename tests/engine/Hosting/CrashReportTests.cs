/*
 * Checks the crash report writer against real files: how a report is named, what it holds and
 * where it goes when its folder cannot be made. The tests pass one fixed instant and an exception
 * from Thrown to CrashReport.Write, then look at the paths and files that result. The folder name
 * is unique to each test instance, and Dispose removes the folder afterwards.
 */
namespace Arena.Platform.Tests.Hosting;

public sealed class CrashReportTests : IDisposable
{
    private static readonly DateTime At = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arena-crash-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test leaves if it fails
        // before anything is written.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private static Exception Thrown()
    {
        // An exception gets its stack trace only by being thrown, and the report is searched for
        // this method's name.
        try
        {
            throw new InvalidOperationException("outer failure", new FormatException("inner cause"));
        }
        catch (Exception e)
        {
            return e;
        }
    }

    private static List<LogLine> Lines(int count) =>
        [.. Enumerable.Range(1, count).Select(i => new LogLine(i % 7 == 0 ? LogLevel.Error : LogLevel.Info, $"line {i}", i))];

    [Fact]
    public void Reports_of_the_same_second_get_names_of_their_own()
    {
        var first = CrashReport.Write(_folder, Thrown(), [], At);
        var second = CrashReport.Write(_folder, Thrown(), [], At);

        Assert.NotEqual(first, second);
        // Both names carry the same time stamp, so only the part after it can tell them apart.
        Assert.Equal(2, Directory.GetFiles(_folder, "crash-20250304-050607-*.txt").Length);
    }

    [Fact]
    public void The_report_holds_the_exception_its_stack_and_the_last_log_lines()
    {
        var path = CrashReport.Write(_folder, Thrown(), Lines(80), At);

        Assert.Equal(_folder, Path.GetDirectoryName(path));
        Assert.Matches("^crash-20250304-050607-[0-9a-f]{8}\\.txt$", Path.GetFileName(path));
        var text = File.ReadAllText(path!);
        Assert.Contains("System.InvalidOperationException: outer failure", text);
        Assert.Contains("System.FormatException: inner cause", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.Contains("[Info] line 80", text);
        Assert.Contains("[Error] line 35", text);
        Assert.Contains("line 31", text);
        Assert.DoesNotContain("line 30\n", text.Replace("\r\n", "\n"));
    }

    [Fact]
    public void An_unwritable_data_folder_still_gets_a_report_written_elsewhere()
    {
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");

        // No folder can be made below a plain file, which forces the fallback to the temporary
        // folder.
        var path = CrashReport.Write(Path.Combine(blocker, "data"), Thrown(), [], At);

        Assert.NotNull(path);
        try
        {
            Assert.StartsWith(Path.GetTempPath(), path);
            Assert.Contains("(none)", File.ReadAllText(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
