/*
 * Starts CrashGuardChild as a real process, because an exception that escapes a worker thread ends
 * the whole process and could not be tried inside the test runner. The child receives the
 * temporary folder as its only argument; the test then checks its exit code, report file and error
 * output.
 */
namespace Arena.Platform.Tests.Hosting;

public sealed class CrashGuardProcessTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task An_exception_on_another_thread_writes_the_report_and_exits_70()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CrashGuardChild.dll"));
        start.ArgumentList.Add(_data.Path);
        using var child = System.Diagnostics.Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        // Output nobody needs is still drained, since a child blocks once a redirected pipe is
        // full.
        _ = child.StandardOutput.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(2)), "the child did not end");

        Assert.Equal(70, child.ExitCode);
        var report = Assert.Single(Directory.GetFiles(_data.Path, "crash-*.txt"));
        Assert.Contains("a worker thread broke", File.ReadAllText(report));
        Assert.Contains($"crash report written to \"{report}\"", await error);
    }
}
