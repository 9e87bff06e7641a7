using Arena.Platform;
using Arena.Platform.Desktop;

namespace Spinners;

/// <summary>
/// The smallest game on the engine and the framework: the framework's start-up (the loading scene, then the
/// initialisation scene) brings in the first scene that Settings/ScenesSettings names, played in a window or,
/// with --headless, for the --frames it is given on the manual clock.
/// </summary>
public static class Program
{
    public const string FirstScene = "Loading";

    public static int Main(string[] args) => new CrashGuard(Console.Error).Run(_ => Run(args));

    private static int Run(string[] args)
    {
        // The host's own options (--headless, --frames, --data-dir, --seed, --size, ...), refusals and help included.
        var commandLine = new HostCommandLine("Spinners: the smallest game on the engine and the framework.");
        var options = commandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"spinners: {error}");
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            commandLine.WriteHelp(Console.Out);
            return ExitCodes.Clean;
        }
        if (options.Version)
        {
            Console.WriteLine($"Spinners {typeof(Program).Assembly.GetName().Version}");
            return ExitCodes.Clean;
        }
        var dataFolder = UserDataFolder.Resolve("spinners", options.DataDir);
        using var engine = new Engine(new EngineSettings { DataFolder = dataFolder, Seed = options.Seed });
        if (!engine.Scenes.LoadImmediately(FirstScene))
            return ExitCodes.Errors;
        var code = ExitCodes.Clean;
        if (options.Headless)
            HeadlessHost.Run(engine, options.Frames);
        else
            code = DesktopHost.Run(engine, options);
        engine.Shutdown();
        return ExitCodes.Finished(code, engine.Log);
    }
}
