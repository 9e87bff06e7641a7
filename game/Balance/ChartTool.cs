using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Arena.Game;

/// <summary>
/// Draws "balance.png" through the repository's chart tool (tools/BalanceChart), a program of its own, so the game
/// neither ships nor loads the chart library. The tool is built when the repository has no build of it for this
/// configuration, or its sources are newer; a published game has no repository and says so.
/// </summary>
public static class ChartTool
{
    public const string ProjectFolder = "tools/BalanceChart";
    private const string AssemblyName = "Arena.BalanceChart";
    private static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan DrawLimit = TimeSpan.FromMinutes(2);

    /// <summary>Draws the chart of <paramref name="levels"/> into <paramref name="path"/>; null when drawn, else why not.</summary>
    public static string? Draw(IReadOnlyList<LevelBalance> levels, string path)
    {
        if (SourceTree.Root() is not { } root)
            return $"the chart is drawn by {ProjectFolder}, which is part of the repository: run the sweep or '--merge' from a build in it";
        var configuration = typeof(ChartTool).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var project = Path.Combine(root, ProjectFolder);
        var tool = Path.Combine(project, "bin", configuration, $"net{Environment.Version.Major}.{Environment.Version.Minor}", AssemblyName + ".dll");
        if (!IsBuilt(project, tool) && Run(["build", project, "-c", configuration, "--nologo", "-v", "q"], BuildLimit) is { } unbuilt)
            return $"{ProjectFolder} could not be built: {unbuilt}";
        var figures = Path.Combine(Path.GetTempPath(), $"arena-balance-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllBytes(figures, Figures(levels));
            return Run(["exec", tool, figures, path], DrawLimit);
        }
        finally
        {
            File.Delete(figures);
        }
    }

    /// <summary>Whether the tool's build is there and newer than every source file of it.</summary>
    private static bool IsBuilt(string project, string tool)
    {
        if (!File.Exists(tool))
            return false;
        var built = File.GetLastWriteTimeUtc(tool);
        return Directory.EnumerateFiles(project, "*.cs*", SearchOption.TopDirectoryOnly).All(source => File.GetLastWriteTimeUtc(source) <= built);
    }

    /// <summary>Each level's figures as the tool reads them.</summary>
    public static byte[] Figures(IReadOnlyList<LevelBalance> levels)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var level in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("Level", level.Level);
                json.WriteNumber("WinRate", level.WinRate);
                json.WriteNumber("WinRateLow", level.WinRateLow);
                json.WriteNumber("WinRateHigh", level.WinRateHigh);
                json.WriteNumber("P10Seconds", LevelBalance.Percentile(level.SortedSeconds, 0.1));
                json.WriteNumber("Q1Seconds", LevelBalance.Percentile(level.SortedSeconds, 0.25));
                json.WriteNumber("MedianSeconds", level.MedianSeconds);
                json.WriteNumber("Q3Seconds", LevelBalance.Percentile(level.SortedSeconds, 0.75));
                json.WriteNumber("P90Seconds", level.P90Seconds);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return buffer.ToArray();
    }

    /// <summary>Runs the dotnet host with <paramref name="arguments"/>; null when it ended with 0, else what it said.</summary>
    private static string? Run(IReadOnlyList<string> arguments, TimeSpan limit)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = new Process { StartInfo = start };
        var said = new List<string>();
        DataReceivedEventHandler keep = (_, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
                lock (said)
                    said.Add(line.Data.Trim());
        };
        process.OutputDataReceived += keep;
        process.ErrorDataReceived += keep;
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return $"{start.FileName} could not be started: {e.Message}";
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(limit);
            return $"still running after {limit.TotalSeconds:0} s; stopped";
        }
        process.WaitForExit();
        if (process.ExitCode == 0)
            return null;
        lock (said)
            return $"exit code {process.ExitCode}: {string.Join(" / ", said.TakeLast(5))}";
    }

    /// <summary>The dotnet host this program runs on, else the one on the path.</summary>
    private static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        var runtime = RuntimeEnvironment.GetRuntimeDirectory();
        var host = Path.GetFullPath(Path.Combine(runtime, "..", "..", "..", name));
        return File.Exists(host) ? host : name;
    }
}
