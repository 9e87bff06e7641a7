using System.Runtime.InteropServices;

namespace Arena.Bench;

/// <summary>
/// The calling thread's own CPU time. On a shared machine another process taking the core stops this clock but not
/// the wall clock, so ratios taken on it hold while the machine is busy.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Seconds of CPU time this thread has used; 0 where the clock is not available.</summary>
    public static double Seconds => IsAvailable && TryRead(out var seconds) ? seconds : 0;

    private static bool TryRead(out double seconds)
    {
        seconds = 0;
        try
        {
            if (clock_gettime(ThreadCpuTime, out var time) != 0)
                return false;
            seconds = time.Seconds + time.Nanoseconds * 1e-9;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
