using Vastile.Systems.LoadersScenes;

namespace Vastile.Tests.Startup;

/// <summary>The start-up watchdog's time includes the loader's own delay, whatever that delay is.</summary>
public sealed class StartupWatchdogTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(1e30f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void A_delay_past_the_limit_ends_start_up_when_the_limit_is_reached(float delay)
    {
        _ = new StartupScenes(_t) { LoaderDelay = delay };
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Loading);

        // 60 s at 60 frames a second, and a few frames more for the wait to end.
        _t.Frames(60 * 60 + 5);

        Assert.Equal("InitializationSceneLoader: start-up did not reach the first scene within 60 seconds; start-up stops here.", _t.Engine.StartupFailure);
        Assert.False(StartupScenesLoaded(StartupScenes.Initialization));
    }

    [Fact]
    public void A_delay_within_the_limit_still_starts_the_game()
    {
        var scenes = new StartupScenes(_t) { LoaderDelay = 2f };
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Loading);

        Assert.True(scenes.FramesUntilFirstFrameOf(StartupScenes.Game, limit: 600) > 120);
        Assert.Null(_t.Engine.StartupFailure);
    }

    private bool StartupScenesLoaded(string scene) => _t.Engine.Scenes.GetLoadedScene(scene) is not null;
}
