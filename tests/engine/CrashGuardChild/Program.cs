using Arena.Platform;

namespace Arena.Platform.Tests.CrashGuardChild;

/// <summary>A process for the crash guard test: an exception nobody catches, on a thread of its own, under the guard.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: CrashGuardChild <data folder>");
            return ExitCodes.Usage;
        }
        return new CrashGuard(Console.Error) { DataFolder = args[0] }.Run(_ =>
        {
            var worker = new Thread(static () => throw new InvalidOperationException("a worker thread broke"));
            worker.Start();
            worker.Join();
            return ExitCodes.Clean;
        });
    }
}
