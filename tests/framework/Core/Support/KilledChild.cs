using System.Diagnostics;

namespace Vastile.Tests;

/// <summary>Runs a child program built beside the tests until it says it is ready, then kills it outright.</summary>
public static class KilledChild
{
    private const int KilledBySignal = 128 + 9;

    public static void Run(string assemblyName, string readyLine, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();

        // Waits on the child's output: it says the ready line when it is, or closes its output when it fails.
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null && line != readyLine)
        {
        }
        if (line is null)
        {
            child.WaitForExit();
            Assert.Fail($"The child ended with {child.ExitCode} before it was ready: {errors.Result}");
        }

        child.Kill();
        child.WaitForExit();
        Assert.Equal(KilledBySignal, child.ExitCode);
    }
}
