using System.Diagnostics;

namespace Arena.Platform.Desktop.Tests.Fuzz;

/// <summary>
/// Hands one file to raylib's decoders in a process of its own (the NativeLoadChild helper), so a native crash is
/// an exit code here instead of the end of the test run. Each run is bounded in time.
/// </summary>
internal static class NativeLoad
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The child's exit code (128 + the signal when a signal ended it) and what it printed.</summary>
    public static (int ExitCode, string Output) Run(string kind, byte[] bytes)
    {
        var file = Path.Combine(Path.GetTempPath(), $"arena-native-{Guid.NewGuid():N}");
        File.WriteAllBytes(file, bytes);
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NativeLoadChild.dll"));
            start.ArgumentList.Add(kind);
            start.ArgumentList.Add(file);
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEndAsync();
            var error = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(Limit))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                return (-1, $"still decoding after {Limit.TotalSeconds:0} s");
            }
            return (child.ExitCode, output.Result + error.Result);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
