using Arena.Platform;

namespace Arena.Game;

public static class Program
{
    /// <summary>The scene every normal start opens: the loading screen, which brings up the framework.</summary>
    public const string FirstSceneName = "Loading";

    public static int Main(string[] args) => new CrashGuard(Console.Error).Run(guard => Run(args, guard));

    private static int Run(string[] args, CrashGuard guard)
    {
        var commandLine = GameCommandLine.Create();
        var options = commandLine.Parse(args, out var error);
        if (options is null)
            return UsageError(error!);
        if (options.Help)
        {
            commandLine.WriteHelp(Console.Out);
            return ExitCodes.Clean;
        }
        if (options.Version)
        {
            // The build appends the commit to the version after a '+'; a build outside git has none to give.
            var version = RunFingerprint.ProgramVersion.Split('+', 2);
            Console.WriteLine($"Arena {version[0]} (commit {(version.Length == 2 ? version[1] : "unknown")})");
            return ExitCodes.Clean;
        }
        if (options.CheckContent)
            return ContentCheck.Run(EngineSettings.DefaultContentFolder, Console.Out);
        if (options.Merge is { } files)
            return BalanceSweep.Merge(files, Environment.CurrentDirectory, Console.Out, Console.Error);
        if (options.Balance is { } seeds)
            return options.Shard is { } shard
                ? BalanceSweep.RunShard(seeds, shard.Index, shard.Count, EngineSettings.DefaultContentFolder, Console.Out, Console.Error)
                : BalanceSweep.Run(seeds, EngineSettings.DefaultContentFolder, Environment.CurrentDirectory,
                    BalanceSweep.WorkerCommand.OfThisProcess(), Console.Out, Console.Error, showProgress: !Console.IsErrorRedirected);
        if (options.Replay is { } replay)
            return ReplayRunner.Run(replay, EngineSettings.DefaultContentFolder, Console.Out, Console.Error,
                options.Headless ? null : (engine, clock, size) => Arena.Platform.Desktop.DesktopHost.Run(engine, options with { Size = size }, clock));
        if (options.WatchContentDir is { } watched && !Directory.Exists(watched))
            return UsageError($"option '--watch-content' names no folder: {watched}");

        var dataFolder = UserDataFolder.Resolve(EngineSettings.DefaultAppName, options.DataDir);
        guard.DataFolder = dataFolder;
        if (options.ExportStats is { } statisticsFile)
            return StatisticsExport.Run(dataFolder, statisticsFile, Console.Out);
        if (options.Matches is not null)
            Console.WriteLine($"data folder {dataFolder}");
        using var engine = new Engine(new EngineSettings
        {
            DataFolder = dataFolder,
            ContentFolder = options.WatchContent ? WatchedContentFolder(options) : EngineSettings.DefaultContentFolder,
            Seed = options.Seed,
            // A recorded run waits for background work in a window too, so its frames can be played again exactly.
            WaitForBackgroundWork = options.Headless || options.Matches is not null || options.Record is not null,
            // Match lines go to standard output; warnings and errors still reach standard error, every line the log file.
            LogInfoToConsole = options.Matches is null,
        });
        guard.Log = engine.Log;
        try
        {
            var code = RunEngine(engine, options);
            // The last disable and destruction steps run before the code is read, so their errors count too.
            engine.Shutdown();
            return ExitCodes.Finished(code, engine.Log);
        }
        catch (Exception e)
        {
            // Reported while the log file is still open, so the crash is in it too.
            return guard.Report(e);
        }
    }

    /// <summary>Says what cannot be used and where the options are explained, without the whole list.</summary>
    private static int UsageError(string error)
    {
        Console.Error.WriteLine($"arena: {error}");
        Console.Error.WriteLine("arena: run with --help to see the options");
        return ExitCodes.Usage;
    }

    private static int RunEngine(Engine engine, HostOptions options)
    {
        using var watcher = options.WatchContent ? new ContentWatcher(engine) : null;
        var firstScene = options.Scene ?? FirstSceneName;
        var recorder = options.Record is null ? null : RunRecorder.Start(engine, firstScene, Console.Out);
        if (!engine.Scenes.LoadImmediately(firstScene))
            return ExitCodes.Errors;
        if (options.Matches is { } matches)
            return MatchRunner.Run(engine, matches, Console.Out);
        if (options.Autoplay)
            Pilot.Attach(engine);
        var code = ExitCodes.Clean;
        if (!options.Headless)
            code = Arena.Platform.Desktop.DesktopHost.Run(engine, options);
        else
            HeadlessHost.Run(engine, options.Frames);
        if (recorder is not null && !recorder.Finish(options.Record!))
            return ExitCodes.Errors;
        return code;
    }

    /// <summary>
    /// The folder --watch-content reads: the one it names, else the source tree's game/content when the program
    /// runs from a build inside the repository (so edits there are seen), else the content next to the program.
    /// </summary>
    private static string WatchedContentFolder(HostOptions options)
    {
        if (options.WatchContentDir is { } named)
            return named;
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, "game", "content");
            if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")) && Directory.Exists(content))
                return content;
        }
        return EngineSettings.DefaultContentFolder;
    }
}
