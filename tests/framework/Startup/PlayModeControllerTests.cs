/*
 * Loads a level scene directly and checks that its PlayModeController first sends the game through
 * initialisation and then on to the first game scene or back to the level. While this runs, static
 * members of PlayModeController hold the forwarding flag and the scene to return to; both are
 * cleared after landing. Two more cases let the level run at once: start-up already done, and
 * settings missing.
 */
using Vastile.Miscellaneous;
using Vastile.Systems.LoadersScenes;

namespace Vastile.Tests.Startup;

public sealed class PlayModeControllerTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false, StartupScenes.Game)]
    [InlineData(true, StartupScenes.Level)]
    public void A_directly_started_level_goes_through_initialisation_and_lands_where_asked(bool getBackHere, string landing)
    {
        var scenes = new StartupScenes(_t) { LevelGetsBackHere = getBackHere };
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Level);

        Assert.True(PlayModeController.IsForwardingToInitialization);
        Assert.Equal(getBackHere ? StartupScenes.Level : null, PlayModeController.GetBackToSceneName);
        var firstLevel = scenes.Find("LevelRoot")!;
        Assert.False(firstLevel.ActiveSelf);
        // The controller switches the root off before the probe is created, so the level's own
        // components do not run ahead of the systems.
        Assert.Equal(0, firstLevel.GetComponent<FirstFrameProbe>()!.Creations);

        Assert.True(scenes.FramesUntilFirstFrameOf(landing) > 0);

        Assert.Equal(landing, _t.Engine.Scenes.ActiveSceneName);
        Assert.True(GameStartPoint.IsInitialized);
        Assert.False(PlayModeController.IsForwardingToInitialization);
        Assert.Null(PlayModeController.GetBackToSceneName);
        Assert.False(scenes.IsLoaded(StartupScenes.Initialization));
        // Start-up has handed over: its watchdog never fires, however long the level runs.
        Assert.True(GameStartPoint.HandedOver);
        _t.Engine.RunSeconds(StartupFailure.TimeLimitSeconds + 5f);
        Assert.Null(_t.Engine.StartupFailure);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Once_initialised_a_level_controller_does_nothing()
    {
        var scenes = new StartupScenes(_t) { LevelGetsBackHere = true };
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Level);
        scenes.FramesUntilFirstFrameOf(StartupScenes.Level);

        // This second load finds the game initialised, so the controller leaves the level alone
        // even though GetBackHere is set.
        _t.Engine.Scenes.LoadImmediately(StartupScenes.Level);

        Assert.True(scenes.Find("LevelRoot")!.ActiveSelf);
        Assert.False(PlayModeController.IsForwardingToInitialization);
        Assert.True(scenes.FramesUntilFirstFrameOf(StartupScenes.Level, limit: 1) > 0);
    }

    [Fact]
    public void Without_the_scenes_settings_it_reports_the_problem_and_lets_the_level_run()
    {
        new StartupScenes(_t);
        // Deleted only now, because the StartupScenes constructor writes this file.
        File.Delete(Path.Combine(_t.ContentFolder, "Settings", "ScenesSettings.json"));

        _t.Engine.Scenes.LoadImmediately(StartupScenes.Level);
        _t.Frames();

        Assert.False(PlayModeController.IsForwardingToInitialization);
        Assert.Contains(_t.Errors, e => e.Contains("ScenesSettings", StringComparison.Ordinal));
        Assert.Equal(StartupScenes.Level, _t.Engine.Scenes.ActiveSceneName);
    }
}
