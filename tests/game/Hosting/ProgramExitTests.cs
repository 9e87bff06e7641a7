/*
 * Starts Arena.dll through dotnet as a child process and judges it from outside, by its exit code,
 * standard output and standard error. Each test hands an argument list to Run, which blocks until
 * the child ends and returns all three together. Code 2 stands for wrong usage, 1 for a run that
 * failed and 0 for success. xUnit builds a new instance for each test case, so the cases do not
 * share a data folder.
 */
using System.Diagnostics;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Hosting;

/// <summary>The real program in a child process: one exit-code rule, and every failure said on standard error.</summary>
public sealed class ProgramExitTests : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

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

        // The placeholders are filled before the split, and a trailing '|' yields an empty
        // argument: "--data-dir|" becomes "--data-dir" and "".
        var (code, output, error) = Run(args.Replace("{data}", _data.Path).Replace("{blocked}", blocked).Split('|'));

        Assert.True(expectedCode == code, $"exit code {code}; standard error: {error}");
        // An empty expectation needs an exact comparison, since Assert.Contains with "" passes for
        // any text.
        if (expectedError.Length == 0)
            Assert.Equal("", error);
        else
            Assert.Contains(expectedError, error);
        // The newline put in front of the output lets a match line at the very start be found as a
        // line start too.
        if (args.Contains("--matches", StringComparison.Ordinal))
            Assert.Contains("\nmatch 1 level 1 ", "\n" + output);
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
        // 0xCF opens a two-byte UTF-8 sequence and 0xF0 cannot continue it, so the Name string is
        // not valid UTF-8. The level index beside it is intact and must survive: index 2 makes the
        // first match level 3.
        File.WriteAllBytes(Path.Combine(_data.Path, "store.json"),
            [.. "{\"version\": 1, \"ints\": {\"CurrentLevelIndex\": 2}, \"strings\": {\"Name\": \""u8, 0xCF, 0xF0, .. "\"}}"u8]);

        var (code, output, error) = Run(["--headless", "--autoplay", "--matches", "1", "--data-dir", _data.Path]);

        Assert.True(code == 0, error);
        Assert.Contains("[Warning] The key-value store", error);
        Assert.Contains("\nmatch 1 level 3 ", "\n" + output);
    }

    private static (int Code, string Output, string Error) Run(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        // Both pipes are drained while the child runs. A child that fills an unread pipe would
        // block on its write and never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(HangGuard))
        {
            // Without the kill a hung child would outlive the test; Assert.Fail then throws, so
            // the return below is reached only after a real exit.
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end: {string.Join(' ', args)}");
        }
        return (child.ExitCode, output.Result, error.Result);
    }
}
