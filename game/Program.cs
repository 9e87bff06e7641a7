using Arena.Platform;

namespace Arena.Game;

public static class Program
{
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

        var dataFolder = DataFolder.Resolve(EngineSettings.DefaultAppName, options.DataDir);
        using var engine = new Engine(new EngineSettings
        {
            DataFolder = dataFolder,
            Seed = options.Seed,
            WaitForBackgroundWork = options.Headless,
        });
        if (!options.Headless)
            return Arena.Platform.Desktop.DesktopHost.Run(engine, options);
        HeadlessHost.Run(engine, options.Frames);
        return engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
