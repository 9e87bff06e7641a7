/*
 * Runs the real start-up from the program's first scene until a match is there, then loads the
 * Game scene again. The statistics keeper and the shared effects must be persistent and remain the
 * same instances.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Effects;

/// <summary>The shipped start-up brings the keeper of statistics and the shared effects up once, for the whole run.</summary>
public sealed class ProjectSystemsStartupTests
{
    /// <summary>
    /// This class creates its engine itself instead of through GameHarness, so the process-wide
    /// preparation has to be called here.
    /// </summary>
    static ProjectSystemsStartupTests() => GameHarness.PrepareProcess();

    [Fact]
    public void The_start_up_path_makes_the_keeper_and_the_shared_effects_persistent_and_a_new_match_keeps_them()
    {
        using var data = new Arena.Platform.Tests.TempFolder();
        using var engine = new Engine(EngineSettings.ForTests(data.Path) with { LogToFile = false });
        Assert.True(engine.Scenes.LoadImmediately(Program.FirstSceneName));
        // Stops as soon as a match has loaded. The cap of 1200 frames makes a stuck start-up fail
        // at the next check instead of looping forever.
        for (var frame = 0; frame < 1200 && engine.FindFirst<LevelLoader>() is null; frame++)
            engine.RunFrame(GameHarness.FrameSeconds);
        Assert.NotNull(engine.FindFirst<LevelLoader>());

        var keeper = engine.FindFirst<StatisticsKeeper>()!;
        var effects = engine.FindFirst<SharedEffects>()!;
        Assert.True(keeper.Object.IsPersistent);
        Assert.True(effects.Object.IsPersistent);
        Assert.NotNull(effects.flash);

        Assert.True(engine.Scenes.LoadImmediately("Game"));
        engine.RunFrames(2);
        Assert.Same(keeper, engine.FindFirst<StatisticsKeeper>());
        Assert.Same(effects, engine.FindFirst<SharedEffects>());
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
