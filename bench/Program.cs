/*
 * Maps benchmark names, whatever their case, to their Run methods and runs those named on the
 * command line in order, or the whole table when none is named.
 */
namespace Arena.Bench;

/// <summary>Runs one benchmark by name, or all of them; each prints its own figures.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action<TextWriter>> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["engine"] = EngineBenchmark.Run,
        ["physics"] = PhysicsBenchmark.Run,
        ["desktop"] = DesktopBenchmark.Run,
        ["startup"] = StartupBenchmark.Run,
        ["content"] = ContentBenchmark.Run,
        ["arena"] = ArenaBenchmark.Run,
        ["audio"] = AudioBenchmark.Run,
        ["soak"] = SoakBenchmark.Run,
    };

    public static int Main(string[] args)
    {
        // StartupBenchmark.Run starts this program again with this single argument; it is no key
        // of the table, so it must be caught before the lookup.
        if (args is [StartupBenchmark.ProcessArgument])
        {
            StartupBenchmark.Measure(Console.Out);
            return 0;
        }
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
        foreach (var name in names)
        {
            // Names are checked as they come up, so benchmarks before an unknown one have already
            // run when 2 is returned.
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            Console.WriteLine($"== {name}");
            run(Console.Out);
        }
        return 0;
    }
}
