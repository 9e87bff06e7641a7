/*
 * Loads the Game scene in a GameHarness and follows LevelLoader through start-up, victory, the
 * debug jump and the progress reset. The current level is a zero-based index in the engine's
 * store, so a test that wants another level sets it before LoadScene. Two tests damage the content
 * files first, to see how the start-up reports it. LoadDebugLevel and ResetProgress change the
 * index at once, but the tests run one more frame before they look for the reloaded scene's
 * loader.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Levels;

/// <summary>The loader in the shipped game scene, over the shipped list of levels.</summary>
public class LevelLoaderTests
{
    [Fact]
    public void The_game_scene_brings_in_the_current_level_and_raises_level_start()
    {
        using var game = new GameHarness();
        var levels = LevelsList.Instance!;
        game.Engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, 1);

        game.LoadScene("Game");

        var loader = game.Find<LevelLoader>();
        // Stored index 1 selects the second entry, which the label shows as "Level 2".
        Assert.Equal(levels.levels[1]!.Name, loader.Level!.Name);
        Assert.Null(loader.Level.Transform.Parent);
        Assert.Equal([GlobalEventType.LevelStart], game.Raised);
        Assert.Equal("Level 2", game.Engine.FindFirst<LevelNumberLabel>()!.GetComponent<Label>()!.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Without_a_levels_list_the_run_ends_as_a_start_up_that_cannot_finish()
    {
        using var game = new GameHarness();
        File.Delete(Path.Combine(game.ContentFolder, "Settings", "LevelsList.json"));
        game.LoadScene("Game");

        Assert.Contains("there is no level to load: the levels list is missing", game.Engine.StartupFailure);
        var frames = game.Engine.Time.FrameCount;
        // The match runner stops at once with the error code, instead of waiting out a match that cannot start.
        Assert.Equal(1, MatchRunner.Run(game.Engine, 1, TextWriter.Null));
        // An unchanged frame count proves that the runner did not step the engine at all.
        Assert.Equal(frames, game.Engine.Time.FrameCount);
    }

    [Fact]
    public void A_broken_level_says_on_the_screen_that_the_levels_have_problems_and_the_stick_starts_nothing()
    {
        using var game = new GameHarness();
        var meadow = Path.Combine(game.ContentFolder, "Templates", "Levels", "Meadow.json");
        // Replace touches each component list in the file that has this spelling, and gives it a
        // part whose type does not exist.
        File.WriteAllText(meadow, File.ReadAllText(meadow).Replace("\"components\": [", "\"components\": [ { \"type\": \"NoSuchPart\" },"));
        game.LoadScene("Game");
        game.Frames(2);

        var reason = game.Engine.FindAll<Label>().Single(label => label.Name == "Reason");
        Assert.Equal(
            "The game cannot start:\nLevelLoader: there is no level to load: the levels have problems; the log (arena.log) names each one.",
            reason.text);
        Assert.False(game.Find<Joystick>().Enabled);
        Assert.Contains(game.Errors, line => line.Contains("Meadow.json") && line.Contains("NoSuchPart"));
    }

    [Fact]
    public void Victory_advances_the_level_until_the_last_which_is_played_again()
    {
        using var game = new GameHarness();
        var last = LevelsList.Instance!.levels.Count - 1;
        game.LoadScene("Game");

        // Runs two victories past the last level: with five levels, last is 4, and the values 5
        // and 6 must both leave the index at 4.
        for (var expected = 1; expected <= last + 2; expected++)
        {
            game.Events.Invoke(GlobalEventType.Victory);
            Assert.Equal(Math.Min(expected, last), LevelsList.Instance.currentLevelIndex);
        }
        // A failure neither advances the index nor sets it back.
        game.Events.Invoke(GlobalEventType.Failed);
        Assert.Equal(last, LevelsList.Instance.currentLevelIndex);
    }

    [Fact]
    public void A_destroyed_loader_no_longer_hears_victory()
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        // The loader is what advances the index on victory, so once it is destroyed the index has
        // to stay at 0.
        game.Engine.DestroyImmediate(game.Find<LevelLoader>().Object);

        game.Events.Invoke(GlobalEventType.Victory);

        Assert.Equal(0, LevelsList.Instance!.currentLevelIndex);
    }

    /// <summary>
    /// The debug number counts from one and the store from zero: 3 stores index 2, while 0 is
    /// raised to 1 and 99 lowered to 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(99, 5)]
    public void The_debug_jump_clamps_the_number_writes_it_back_and_reloads(int asked, int number)
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        var loader = game.Find<LevelLoader>();
        loader.debugLevel = asked;

        loader.LoadDebugLevel();
        Assert.Equal(number, loader.debugLevel);
        Assert.Equal(number - 1, LevelsList.Instance!.currentLevelIndex);
        game.Frames(1);

        // The old loader is gone after the reload, so the next line must find the new one instead
        // of reusing the variable.
        Assert.False(loader.IsLive);
        Assert.Equal(LevelsList.Instance.levels[number - 1]!.Name, game.Find<LevelLoader>().Level!.Name);
    }

    [Fact]
    public void Reset_progress_empties_the_whole_store_and_reloads()
    {
        using var game = new GameHarness();
        var store = game.Engine.Store;
        // Starting from index 3 makes the reset visible, since both the index and the loaded level
        // have to change.
        store.SetInt(LevelsList.CurrentLevelIndexKey, 3);
        store.SetInt("Resource_Coins", 40);
        store.SetString("Anything", "else");
        game.LoadScene("Game");
        var loader = game.Find<LevelLoader>();

        loader.ResetProgress();

        Assert.False(store.HasKey("Resource_Coins"));
        // A key that has nothing to do with levels or coins shows that the reset clears the store
        // and not a list of known keys.
        Assert.False(store.HasKey("Anything"));
        Assert.Equal(0, LevelsList.Instance!.currentLevelIndex);
        game.Frames(1);
        Assert.Equal(LevelsList.Instance.levels[0]!.Name, game.Find<LevelLoader>().Level!.Name);
    }
}
