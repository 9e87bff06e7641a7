using Arena.Platform;

namespace Arena.Game;

public static class Program
{
    /// <summary>The scene every normal start opens: the loading screen, which brings up the framework.</summary>
    public const string FirstSceneName = "Loading";

    public static int Main(string[] args)
    {
        var output = GuardedOutput.ForStandardOutput();
        var errors = new GuardedOutput(Console.Error);
        var code = new CrashGuard(Console.Error).Run(guard => Run(args, guard, output, errors));
        return output.Settle(code, errors);
    }

    private static int Run(string[] args, CrashGuard guard, GuardedOutput output, TextWriter errors)
    {
        var commandLine = GameCommandLine.Create();
        var options = commandLine.Parse(args, out var error);
        if (options is null)
            return UsageError(error!, errors);
        if (options.Help)
        {
            commandLine.WriteHelp(output);
            return ExitCodes.Clean;
        }
        if (options.Version)
        {
            // The build appends the commit to the version after a '+'; a build outside git has none to give.
            var version = RunFingerprint.ProgramVersion.Split('+', 2);
            output.WriteLine($"Arena {version[0]} (commit {(version.Length == 2 ? version[1] : "unknown")})");
            return ExitCodes.Clean;
        }
        if (options.CheckContent)
            return ContentCheck.Run(EngineSettings.DefaultContentFolder, output);
        if (options.Merge is { } files)
            return BalanceSweep.Merge(files, Environment.CurrentDirectory, output, errors, options.Partial);
        if (options.Balance is { } seeds)
            return options.Shard is { } shard
                ? BalanceSweep.RunShard(seeds, shard.Index, shard.Count, EngineSettings.DefaultContentFolder, output, errors)
                : BalanceSweep.Run(seeds, EngineSettings.DefaultContentFolder, Environment.CurrentDirectory,
                    BalanceSweep.WorkerCommand.OfThisProcess(), output, errors, showProgress: !Console.IsErrorRedirected);
        if (options.Replay is { } replay)
            return ReplayRunner.Run(replay, EngineSettings.DefaultContentFolder, output, errors,
                options.Headless ? null : (engine, clock, size) => Arena.Platform.Desktop.DesktopHost.Run(engine, options with { Size = size }, clock));
        if (options.WatchContentDir is { } watched && !Directory.Exists(watched))
            return UsageError($"option '--watch-content' names no folder: {watched}", errors);

        var dataFolder = UserDataFolder.Resolve(EngineSettings.DefaultAppName, options.DataDir);
        guard.DataFolder = dataFolder;
        if (options.ExportStats is { } statisticsFile)
            return StatisticsExport.Run(dataFolder, statisticsFile, output);
        if (options.Matches is not null)
            output.WriteLine($"data folder {dataFolder}");
        using var engine = new Engine(new EngineSettings
        {
            DataFolder = dataFolder,
            ContentFolder = options.WatchContent ? WatchedContentFolder(options) : EngineSettings.DefaultContentFolder,
            Seed = options.Seed,
            DevelopmentMode = options.DevelopmentMode,
            // A recorded run waits for background work in a window too, so its frames can be played again exactly.
            WaitForBackgroundWork = options.Headless || options.Matches is not null || options.Record is not null,
            // Match lines go to standard output; warnings and errors still reach standard error, every line the log file.
            LogInfoToConsole = options.Matches is null,
        });
        guard.Log = engine.Log;
        // Matches played for an output that is gone are played for nobody.
        output.Lost = engine.Quit;
        using var signals = ShutdownSignals.Listen(engine);
        try
        {
            var code = RunEngine(engine, options, output);
            // The last disable and destruction steps run before the code is read, so their errors count too.
            engine.Shutdown();
            return signals.Received is { } signal ? ShutdownSignals.ExitCodeOf(signal) : ExitCodes.Finished(code, engine.Log);
        }
        catch (Exception e)
        {
            // Reported while the log file is still open, so the crash is in it too.
            return guard.Report(e);
        }
    }

    /// <summary>Says what cannot be used and where the options are explained, without the whole list.</summary>
    private static int UsageError(string error, TextWriter errors)
    {
        errors.WriteLine($"arena: {error}");
        errors.WriteLine("arena: run with --help to see the options");
        return ExitCodes.Usage;
    }

    private static int RunEngine(Engine engine, HostOptions options, TextWriter output)
    {
        using var watcher = options.WatchContent ? new ContentWatcher(engine) : null;
        var firstScene = options.Scene ?? FirstSceneName;
        var recorder = options.Record is null ? null : RunRecorder.Start(engine, firstScene, output);
        if (!engine.Scenes.LoadImmediately(firstScene))
            return ExitCodes.Errors;
        if (options.Matches is { } matches)
            return MatchRunner.Run(engine, matches, output);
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
        var content = SourceTree.Root() is { } root ? Path.Combine(root, "game", "content") : null;
        return Directory.Exists(content) ? content : EngineSettings.DefaultContentFolder;
    }
}
