/*
 * Goes through the program's own start-up, from its first scene until a LevelLoader appears, and
 * then loads Game as a new match would. The keeper and the pool must be persistent beforehand and
 * the same live instances afterwards, with no error logged.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Effects;

/// <summary>The shipped start-up brings the keeper of statistics and the effects pool up once, for the whole run.</summary>
public sealed class ProjectSystemsStartupTests
{
    /// <summary>
    /// Runs once before the first test, since the engine is built here without a harness.
    /// </summary>
    static ProjectSystemsStartupTests() => GameHarness.PrepareProcess();

    [Fact]
    public void The_start_up_path_makes_the_keeper_and_the_pooled_effects_persistent_and_a_new_match_keeps_them()
    {
        using var data = new Arena.Platform.Tests.TempFolder();
        using var engine = new Engine(EngineSettings.ForTests(data.Path) with { LogToFile = false });
        Assert.True(engine.Scenes.LoadImmediately(Program.FirstSceneName));
        // The cap of 1200 frames makes a start-up that gets stuck fail at the assertion below,
        // where it would otherwise loop for ever.
        for (var frame = 0; frame < 1200 && engine.FindFirst<LevelLoader>() is null; frame++)
            engine.RunFrame(GameHarness.FrameSeconds);
        Assert.NotNull(engine.FindFirst<LevelLoader>());

        var keeper = engine.FindFirst<StatisticsKeeper>()!;
        var pool = engine.FindFirst<EffectsPool>()!;
        Assert.True(keeper.Object.IsPersistent);
        Assert.True(pool.Object.IsPersistent);
        var flashes = new List<BlastFlash>();
        pool.Object.GetComponentsInChildren(flashes, includeInactive: true);
        Assert.Equal(pool.initCount, flashes.Count);

        Assert.True(engine.Scenes.LoadImmediately("Game"));
        engine.RunFrames(2);
        Assert.Same(keeper, engine.FindFirst<StatisticsKeeper>());
        Assert.All(flashes, flash => Assert.True(flash.IsLive));
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
