/*
 * Checks how a start point loads the first game scene and holds it back. The load begins at the
 * component's first frame, waits at 0.9 while activation is not allowed, and finishes in the frame
 * after StartScene. The constructor sets up the startup scenes on the engine, so the Game scene
 * can be loaded by name.
 */
using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Tests.Startup;

public sealed class GameStartPointTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public GameStartPointTests() => new StartupScenes(_t);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Before_its_first_frame_there_is_no_load_and_StartScene_does_nothing()
    {
        // The static flag is already set when the component has been created, while the load needs
        // a frame; no frame is run in this test.
        var point = _t.Engine.CreateObject("StartPoint").AddComponent<GameStartPoint>();

        point.StartScene();

        Assert.Null(point.LoadingSceneOperation);
        Assert.Equal(0f, point.ProgressLoading);
        Assert.True(GameStartPoint.IsInitialized);
    }

    [Fact]
    public void The_first_scene_load_is_held_at_nine_tenths_until_StartScene()
    {
        var point = _t.Engine.CreateObject("StartPoint").AddComponent<GameStartPoint>();
        // Three frames give the load time to begin and be prepared; further frames would not raise
        // it above 0.9.
        _t.Frames(3);

        Assert.Equal(0.9f, point.ProgressLoading);
        Assert.Null(_t.Engine.Scenes.GetLoadedScene(StartupScenes.Game));

        point.StartScene();
        _t.Frames();

        Assert.NotNull(_t.Engine.Scenes.GetLoadedScene(StartupScenes.Game));
        Assert.Equal(1f, point.ProgressLoading);
    }

    [Fact]
    public void A_second_start_point_skips_the_hand_over_but_still_loads_the_first_scene()
    {
        _t.Engine.CreateObject("First").AddComponent<GameStartPoint>();
        _t.Frames();

        var second = _t.Engine.CreateObject("Second").AddComponent<GameStartPoint>();
        // Checked before a frame runs: with a start point already present, the second records no
        // scene to go to.
        Assert.Null(second.GoToSceneName);
        _t.Frames();

        Assert.NotNull(second.LoadingSceneOperation);
        Assert.Equal(StartupScenes.Game, second.LoadingSceneOperation.SceneName);
        // The second load is held back like the first one and still needs its own StartScene call.
        Assert.False(second.LoadingSceneOperation.AllowActivation);
    }
}
