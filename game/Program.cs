using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game;

public static class Program
{
    /// <summary>The scene every normal start opens: the loading screen, which brings up the framework.</summary>
    public const string FirstSceneName = "Loading";

    public static int Main(string[] args) => new CrashGuard(Console.Error).Run(guard => Run(args, guard));

    private static int Run(string[] args, CrashGuard guard)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"arena: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitCodes.Clean;
        }
        // The framework's graph trigger must be known before any scene or check reads a graph.
        GlobalEventTrigger.Register();
        if (options.CheckContent)
            return ContentCheck.Run(EngineSettings.DefaultContentFolder, Console.Out);

        var dataFolder = DataFolder.Resolve(EngineSettings.DefaultAppName, options.DataDir);
        guard.DataFolder = dataFolder;
        if (options.ExportStats is { } statisticsFile)
            return StatisticsExport.Run(dataFolder, statisticsFile, Console.Out);
        using var engine = new Engine(new EngineSettings
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            WaitForBackgroundWork = options.Headless || options.Matches is not null,
            // Match lines go to standard output; warnings and errors still reach standard error, every line the log file.
            LogInfoToConsole = options.Matches is null,
        });
        guard.Log = engine.Log;
        try
        {
            return ExitCodes.Finished(RunEngine(engine, options), engine.Log);
        }
        catch (Exception e)
        {
            // Reported while the log file is still open, so the crash is in it too.
            return guard.Report(e);
        }
    }

    private static int RunEngine(Engine engine, HostOptions options)
    {
        if (!engine.Scenes.LoadImmediately(options.Scene ?? FirstSceneName))
            return ExitCodes.Errors;
        if (options.Matches is { } matches)
            return MatchRunner.Run(engine, matches, Console.Out);
        if (options.Autoplay)
            Pilot.Attach(engine);
        if (!options.Headless)
            return Arena.Platform.Desktop.DesktopHost.Run(engine, options);
        HeadlessHost.Run(engine, options.Frames);
        return ExitCodes.Clean;
    }
}
