using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game;

public static class Program
{
    /// <summary>The scene every normal start opens: the loading screen, which brings up the framework.</summary>
    public const string FirstSceneName = "Loading";

    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"arena: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        // The framework's graph trigger must be known before any scene or check reads a graph.
        GlobalEventTrigger.Register();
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

        var dataFolder = DataFolder.Resolve(EngineSettings.DefaultAppName, options.DataDir);
        if (options.Matches is not null)
            Console.WriteLine($"data folder {dataFolder}");
        using var engine = new Engine(new EngineSettings
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            // A recorded run waits for background work in a window too, so its frames can be played again exactly.
            WaitForBackgroundWork = options.Headless || options.Matches is not null || options.Record is not null,
            // Match lines go to standard output; the log file still has every line.
            LogToConsole = options.Matches is null,
        });
        var firstScene = options.Scene ?? FirstSceneName;
        var recorder = options.Record is null ? null : RunRecorder.Start(engine, firstScene, Console.Out);
        if (!engine.Scenes.LoadImmediately(firstScene))
            return 1;
        if (options.Matches is { } matches)
            return MatchRunner.Run(engine, matches, Console.Out);
        if (options.Autoplay)
            Pilot.Attach(engine);
        var code = 0;
        if (!options.Headless)
            code = Arena.Platform.Desktop.DesktopHost.Run(engine, options);
        else
            HeadlessHost.Run(engine, options.Frames);
        if (recorder is not null && !recorder.Finish(options.Record!))
            return 1;
        if (code != 0)
            return code;
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
