using Arena.Platform;
using Vastile.Systems;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;
using Vastile.Systems.Rewards;

namespace Arena.Game.Tests.Support;

/// <summary>The framework systems a game that pays rewards needs, brought up as the initialisation scene would.</summary>
public static class FrameworkSystems
{
    /// <summary>Resources (from the store as it is now), rewards and progress, after the harness's global events.</summary>
    public static void StartRewardsAndProgress(this GameHarness game)
    {
        Start<ResourcesSystem>(game);
        Start<RewardsSystem>(game);
        Start<ProgressSystem>(game);
    }

    private static void Start<T>(GameHarness game) where T : VastileSystem<T>, new()
    {
        var system = game.Engine.CreateObject(typeof(T).Name).AddComponent<T>();
        var initialised = system.InitializeAsync();
        for (var i = 0; i < 10 && !initialised.IsCompleted; i++)
            game.Frames();
        Assert.True(initialised.IsCompletedSuccessfully, $"{typeof(T).Name} did not initialise");
    }
}
