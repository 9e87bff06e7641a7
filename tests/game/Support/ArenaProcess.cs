using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Arena.Game.Tests.Support;

/// <summary>The real program in a child process, its standard output read line by line as it comes.</summary>
public sealed class ArenaProcess : IDisposable
{
    /// <summary>Bounds every wait on the child; generous, a hang guard only.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    private readonly Process _child;
    private readonly BlockingCollection<string> _lines = [];
    private readonly List<string> _errors = [];

    public ArenaProcess(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Arena.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        _child = new Process { StartInfo = start };
        _child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                _lines.Add(line);
            else
                _lines.CompleteAdding();
        };
        _child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                lock (_errors)
                    _errors.Add(line);
        };
        Assert.True(_child.Start());
        _child.BeginOutputReadLine();
        _child.BeginErrorReadLine();
    }

    /// <summary>Every line read from standard output so far.</summary>
    public List<string> Seen { get; } = [];

    /// <summary>Standard error's lines so far.</summary>
    public string[] Errors
    {
        get
        {
            lock (_errors)
                return [.. _errors];
        }
    }

    /// <summary>Reads lines until one satisfies the condition and returns it; fails the test when the output ends or stalls first.</summary>
    public string WaitForLine(Func<string, bool> condition)
    {
        while (true)
        {
            Assert.True(_lines.TryTake(out var line, Timeout), $"no such line within {Timeout}; printed: {string.Join(" / ", Seen)}");
            Seen.Add(line);
            if (condition(line))
                return line;
        }
    }

    /// <summary>Sends a signal by its number (15 is SIGTERM).</summary>
    public void Signal(int number) => Assert.Equal(0, SendSignal(_child.Id, number));

    /// <summary>Kills the child with SIGKILL and waits for it.</summary>
    public void Kill()
    {
        _child.Kill(entireProcessTree: true);
        _child.WaitForExit();
    }

    /// <summary>Waits for the child to end and read every line it printed; returns its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(_child.WaitForExit(Timeout), $"the program did not end within {Timeout}");
        _child.WaitForExit();
        ReadRest();
        return _child.ExitCode;
    }

    /// <summary>Takes in the lines printed since the last wait.</summary>
    public void ReadRest()
    {
        while (_lines.TryTake(out var line))
            Seen.Add(line);
    }

    public void Dispose()
    {
        if (!_child.HasExited)
            Kill();
        _child.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);
}
