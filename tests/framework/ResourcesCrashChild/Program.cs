using Arena.Platform;
using Vastile.Systems.Resources;

namespace Vastile.Tests.ResourcesCrashChild;

/// <summary>
/// A process for the crash test: brings up the resources system on a data folder, adds coins, lets two frames
/// pass, says "ready" and waits to be killed. It ends by itself after a minute if nobody kills it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out var coins))
        {
            Console.Error.WriteLine("usage: ResourcesCrashChild <data folder> <coins to add>");
            return 2;
        }
        using var engine = new Engine(EngineSettings.ForTests(args[0]));
        var system = engine.CreateObject("Resources").AddComponent<ResourcesSystem>();
        var initialisation = system.InitializeAsync();
        engine.RunFrames(1);
        if (!initialisation.IsCompletedSuccessfully)
        {
            Console.Error.WriteLine($"the resources system did not initialise: {initialisation.Exception?.GetBaseException().Message}");
            return 1;
        }
        system.AddResource<Coins>(coins);
        engine.RunFrames(2);
        Console.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(TimeSpan.FromMinutes(1));
        return 0;
    }
}
