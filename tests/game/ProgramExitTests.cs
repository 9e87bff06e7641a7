/*
 * Starts the built program as a child process and checks its exit code, standard output and
 * standard error. Most tests go through Run, which takes its start information from Start,
 * collects both streams and kills a child that hangs. Two tests handle the process themselves: one
 * needs a shell that writes around the program, the other closes the output pipe while the program
 * runs. The data folder they share is removed by Dispose.
 */
using System.Diagnostics;
using Arena.Platform.Tests;

namespace Arena.Game.Tests;

/// <summary>The real program in a child process: one exit-code rule, and every failure said on standard error.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>
    /// The longest a child may take before its test fails; it only has to be longer than an honest
    /// run.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the files of another.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Arguments are parted by '|', so "--data-dir|" passes the option followed by an empty
    /// argument. The words in braces stand for paths known only when the test runs.
    /// </summary>
    [Theory]
    [InlineData("--data-dir|", 2, "arena: option '--data-dir' needs a folder path, not ''")]
    [InlineData("--screenshot|", 2, "arena: option '--screenshot' needs a file path, not ''")]
    [InlineData("--headless|--frames|30|--data-dir|{data}", 0, "")]
    [InlineData("--help|--seed|3", 0, "")]
    // Results go to standard output; why the run failed goes to standard error, though informational lines are off.
    [InlineData("--headless|--autoplay|--matches|1|--data-dir|{blocked}", 1, "[Error] Cannot create the data folder")]
    public void The_exit_code_and_standard_error_say_how_the_run_went(string args, int expectedCode, string expectedError)
    {
        var blocked = _data.BlockedFolder();

        var (code, output, error) = Run(args.Replace("{data}", _data.Path).Replace("{blocked}", blocked).Split('|'));

        Assert.True(expectedCode == code, $"exit code {code}; standard error: {error}");
        // An empty expectation means that standard error must be empty; Contains would accept any
        // text there.
        if (expectedError.Length == 0)
            Assert.Equal("", error);
        else
            Assert.Contains(expectedError, error);
        // The added line break lets the search demand a line start even if the match line comes
        // first.
        if (args.Contains("--matches", StringComparison.Ordinal))
            Assert.Contains("\nmatch 1 level 1 ", "\n" + output);
    }

    /// <summary>
    /// A null value removes the variable. WAYLAND_DISPLAY is removed in both cases, so the desktop
    /// of the machine running the tests plays no part.
    /// </summary>
    [Theory]
    [InlineData(null, "[Error] No display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); use --headless to run without one.")]
    [InlineData(":4711", "[Error] The display \":4711\" does not answer, so no window can be opened; use --headless to run without one.")]
    public void A_window_run_without_a_display_says_so_in_one_line_and_ends_with_code_1_instead_of_crashing(string? display, string line)
    {
        var (code, _, error) = Run(["--frames", "3", "--data-dir", _data.Path], environment: [("DISPLAY", display), ("WAYLAND_DISPLAY", null)]);

        Assert.True(code == 1, $"exit code {code}; standard error: {error}");
        Assert.Equal([line], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_usage_error_says_what_is_wrong_and_points_to_the_help_without_printing_it()
    {
        var (code, output, error) = Run(["--headless", "--screenshot", "shot.png"]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("arena: options '--screenshot' and '--headless' do not go together: a run without a window has no window to save\n"
            + "arena: run with --help to see the options\n", error);
    }

    [Fact]
    public void The_version_names_the_commit_the_program_was_built_from()
    {
        var (code, output, _) = Run(["--version"]);

        Assert.Equal(0, code);
        Assert.Matches(@"^Arena \d+\.\d+\.\d+ \(commit [0-9a-f]{40}\)\n$", output);
    }

    [Fact]
    public void A_store_with_a_bad_byte_starts_with_a_warning_and_keeps_its_other_values()
    {
        // In UTF-8, 0xCF must be followed by a continuation byte, and 0xF0 is none, so the name
        // cannot be decoded. The JSON around it is well formed.
        File.WriteAllBytes(Path.Combine(_data.Path, "store.json"),
            [.. "{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": 2}, \"strings\": {\"Name\": \""u8, 0xCF, 0xF0, .. "\"}}"u8]);

        var (code, output, error) = Run(["--headless", "--autoplay", "--matches", "1", "--data-dir", _data.Path]);

        Assert.True(code == 0, error);
        Assert.Contains("[Warning] The key-value store", error);
        // The stored index 2 shows as level 3, which proves that the value survived the bad name.
        Assert.Contains("\nmatch 1 level 3 ", "\n" + output);
    }

    /// <summary>
    /// "&gt;&amp;-" starts the program with standard output closed; /dev/full can be opened but
    /// refuses each write. The row with 100000 matches must end at a failed write, or the hang
    /// guard fails it.
    /// </summary>
    [Theory]
    [InlineData(">&-", "--help", "Bad file descriptor")]
    [InlineData("> /dev/full", "--help", "No space left on device")]
    [InlineData(">&-", "--check-content", "Bad file descriptor")]
    [InlineData("> /dev/full", "--export-stats|{data}/stats.json|--data-dir|{data}", "No space left on device")]
    [InlineData("> /dev/full", "--headless|--autoplay|--matches|100000|--data-dir|{data}", "No space left on device")]
    public void Standard_output_closed_or_full_is_one_error_line_and_exit_1(string redirect, string args, string why)
    {
        var (code, _, error) = Run(args.Replace("{data}", _data.Path).Split('|'), redirect);

        Assert.True(code == 1, $"exit code {code}; standard error: {error}");
        // Only the end is compared, as other lines may come before it; the next check rules out
        // the lines of a stack trace.
        Assert.EndsWith($"arena: standard output cannot be written ({why}); what it should have shown is lost.\n", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void What_the_program_prints_lands_after_what_the_shell_wrote_to_the_same_file_and_before_what_it_writes_next()
    {
        var file = Path.Combine(_data.Path, "out.txt");
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // The braces give all three writers one open file and one position in it, so a program
        // writing from the start of the file would overwrite "before". The paths arrive as $1 and
        // $2 and need no escaping.
        start.ArgumentList.Add("{ echo before; dotnet \"$1\" --check-content; echo after; } > \"$2\"");
        start.ArgumentList.Add("sh");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.dll"));
        start.ArgumentList.Add(file);
        using var child = Process.Start(start)!;
        Assert.True(child.WaitForExit(HangGuard));

        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.Equal("before", lines[0]);
        Assert.StartsWith("content check: ", lines[1]);
        Assert.Equal("after", lines[2]);
    }

    [Fact]
    public void A_data_folder_whose_name_holds_a_line_break_cannot_fake_a_match_line()
    {
        var folder = Path.Combine(_data.Path, "x\nmatch 1 level 9 Victory 1.00");

        var (code, output, error) = Run(["--headless", "--autoplay", "--matches", "1", "--data-dir", folder]);

        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line break in the folder's name must be printed as a backslash and an n, which keeps
        // the forged text on the first line. The match and summary lines are the other two.
        Assert.Equal($"data folder {_data.Path}/x\\nmatch 1 level 9 Victory 1.00", lines[0]);
        Assert.StartsWith("match 1 level 1 ", lines[1]);
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public async Task Matches_stop_when_the_reader_of_their_output_leaves()
    {
        // Run would read the output to its end, so the process is started here, where the pipe can
        // be closed early. Standard error is read from the outset so that it cannot fill up and
        // block the child.
        var start = Start(["--headless", "--autoplay", "--matches", "100000", "--data-dir", _data.Path], redirect: null);
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        // Waiting for the first line makes sure the program is up and writing before its reader
        // leaves.
        Assert.StartsWith("data folder ", child.StandardOutput.ReadLine());

        child.StandardOutput.Close();

        Assert.True(child.WaitForExit(HangGuard), "the matches went on for nobody");
        Assert.Equal(1, child.ExitCode);
        Assert.EndsWith("arena: standard output cannot be written (Broken pipe); what it should have shown is lost.\n", await error);
    }

    private static (int Code, string Output, string Error) Run(string[] args, string? redirect = null, params (string Name, string? Value)[] environment)
    {
        using var child = Process.Start(Start(args, redirect, environment))!;
        // Both streams are read while the child runs; if it filled a pipe nobody empties, it would
        // block and never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(HangGuard))
        {
            // The whole tree is killed so that no process started by the child outlives the test.
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end: {string.Join(' ', args)}");
        }
        return (child.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// The program with these arguments; with <paramref name="redirect"/> its standard output goes where a shell sends
    /// it; <paramref name="environment"/> sets variables, or removes those given no value.
    /// </summary>
    private static ProcessStartInfo Start(string[] args, string? redirect, params (string Name, string? Value)[] environment)
    {
        var start = new ProcessStartInfo(redirect is null ? "dotnet" : "sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (redirect is not null)
        {
            start.ArgumentList.Add("-c");
            // With exec the program takes the shell's place, so its exit code is the one seen
            // here. "$@" hands the arguments on unchanged, and the "sh" after the script only
            // fills $0. The redirect is pasted in as shell text.
            start.ArgumentList.Add($"exec dotnet \"$@\" {redirect}");
            start.ArgumentList.Add("sh");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // The child inherits the test's own environment, so a variable has to be removed to be
        // missing there.
        foreach (var (name, value) in environment)
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        return start;
    }
}
