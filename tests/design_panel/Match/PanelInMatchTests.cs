/*
 * Runs the design panel inside a loaded match and checks that what it shows and edits reaches the
 * game. Each test starts the Game scene in development mode through StartMatch; those that need
 * the panel open it with F1 and then work its rows and buttons as a user would. The Shown helpers
 * read the panel's live groups and categories and skip inactive objects, so a category can be
 * selected only while its parent is open. Results are checked on the scene's own components, not
 * only on the panel.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.UiGdPanel.Categories;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Match;

public sealed class PanelInMatchTests
{
    [Fact]
    public void The_root_of_the_game_lists_the_level_loader_and_the_log_viewer_and_the_tuning_category()
    {
        using var game = StartMatch();

        PressF1(game);

        var panel = GameDesignPanel.Instance!;
        Assert.True(panel.IsOpen);
        Assert.Equal("Game Design Panel", panel.CurrentTitle);
        Assert.Equal(["Level Loader -> LevelLoader", "Log Viewer -> LogViewer"], ShownGroups(panel).Select(static g => g.Title));
        Assert.Equal(["debugLevel", "LoadDebugLevel", "ResetProgress", "Show"], ShownElements(panel).Select(static e => e.Description));
        Assert.Equal(["Tuning", "Time"], ShownCategories(panel).Select(static c => c.Title));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_explosion_force_edited_on_the_panel_during_a_match_drives_the_next_blast()
    {
        using var game = StartMatch();
        PressF1(game);
        var panel = GameDesignPanel.Instance!;
        Select(panel, "Tuning");
        Assert.Equal(["Player", "Bots", "Explosion", "Dynamite", "Spawn", "Camera"], ShownCategories(panel).Select(static c => c.Title));
        Select(panel, "Explosion");
        // Single doubles as a check: it throws if the open category shows no float row named
        // force, or more than one.
        var force = ShownElements(panel).OfType<GDPanelElementFloat>().Single(static e => e.Description == "force");
        Assert.Equal("14", force.ShownValue);

        force.EditButton!.Click();
        force.InputField!.SetText("40");
        // The key stays down for a whole frame so that the frame sees it; releasing it before
        // Frames would test a different input.
        game.Engine.Input.PressKey(Key.Enter);
        game.Frames();
        game.Engine.Input.ReleaseKey(Key.Enter);
        // Two Back clicks undo the two selections, Explosion to Tuning and Tuning to the root,
        // before the panel is closed.
        panel.BackButton!.Click();
        panel.BackButton.Click();
        panel.CloseButton!.Click();
        game.Frames();

        Assert.False(panel.IsOpen);
        var explosions = AllExplosions(game.Engine);
        // Assert.All passes on an empty list, so this line keeps the next one from succeeding with
        // nothing to check.
        Assert.NotEmpty(explosions);
        Assert.All(explosions, static e => Assert.Equal(40f, e.force));

        var bot = game.Find<BotMove>();
        // The bot must stand on the ground before the blast, or its own fall would still be going
        // on when the velocity is read.
        Assert.True(game.RunUntil(() => bot.inGround, 5f), "the bot never landed");
        // The explosion must not sit under the bot: moving it next to the bot would then move the
        // bot as well.
        var stick = explosions.First(e => !e.Transform.IsChildOf(bot.Transform));
        // One unit away on X is inside the authored radius of 1.5, so the bot is caught by the
        // blast.
        stick.Transform.Position = bot.Transform.Position + new Vector3(-1f, 0f, 0f);
        stick.GetComponent<global::Dynamite>()!.count = 1;
        stick.Explode();
        game.Frames();

        var velocity = bot.rig!.Velocity;
        // Y is left out, so lift and gravity do not count: the result is the square root of X
        // squared plus Z squared.
        var horizontal = new Vector2(velocity.X, velocity.Z).Length();
        // The band lies just under the edited 40 and far above the authored 14, so a blast that
        // still used the old force would fail here.
        Assert.InRange(horizontal, 34f, 40.01f);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Jumping_to_a_debug_level_from_the_open_panel_rebuilds_it_on_the_new_scene()
    {
        using var game = StartMatch();
        PressF1(game);
        var panel = GameDesignPanel.Instance!;
        // Kept from before the jump, to show later that the scene's loader was really replaced.
        var oldLoader = game.Find<LevelLoader>();
        var debugLevel = ShownElements(panel).OfType<GDPanelElementInt>().Single(static e => e.Description == "debugLevel");
        debugLevel.EditButton!.Click();
        debugLevel.InputField!.SetText("2");
        debugLevel.SaveValue("2");

        ShownElements(panel).OfType<GDPanelElementMethod>().Single(static e => e.Description == "LoadDebugLevel").Button!.Click();
        game.Frames(3);

        // The debug level is counted from one and the list index from zero, so entering 2 gives
        // index 1.
        Assert.Equal(1, LevelsList.Instance!.currentLevelIndex);
        Assert.False(oldLoader.IsLive);
        Assert.True(panel.IsOpen);
        var rebuilt = ShownElements(panel).OfType<GDPanelElementInt>().Single(static e => e.Description == "debugLevel");
        // The row must point at the loader of the new scene; a row still bound to the old one
        // would edit an object that is no longer live.
        Assert.Same(game.Find<LevelLoader>(), rebuilt.OriginObject);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_tuned_value_is_kept_for_the_levels_loaded_later_in_the_run()
    {
        using var game = StartMatch();
        var tuning = game.Find<MatchTuning>();
        // The field is written directly, without a panel row, and one frame runs before the scene
        // is loaded again.
        tuning.force = 33f;
        game.Frames();

        game.Engine.Scenes.Load("Game");
        game.Frames(3);

        // The old tuning component is gone, so the 33 read next was carried over to a new
        // instance.
        Assert.False(tuning.IsLive);
        Assert.Equal(33f, game.Find<MatchTuning>().force);
        Assert.All(AllExplosions(game.Engine), static e => Assert.Equal(33f, e.force));
        // What was not edited still comes from the level as authored.
        Assert.Equal(1.5f, game.Find<MatchTuning>().radius);
        Assert.Equal(15f, game.Find<MatchTuning>().playerSpeed);
    }

    /// <summary>
    /// Loads the scene and runs three frames so that the match is set up before a test looks at it.
    /// The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness StartMatch()
    {
        var game = new GameHarness(developmentMode: true);
        game.LoadScene("Game");
        game.Frames(3);
        return game;
    }

    private static void PressF1(GameHarness game)
    {
        game.Engine.Input.PressKey(Key.F1);
        game.Frames();
        game.Engine.Input.ReleaseKey(Key.F1);
    }

    /// <summary>
    /// Looks only among the categories shown now and throws unless exactly one has the title, so
    /// nested categories must be selected from the top down.
    /// </summary>
    private static void Select(GameDesignPanel panel, string title) =>
        ShownCategories(panel).Single(c => c.Title == title).Button!.Click();

    private static IEnumerable<GDPanelGroup> ShownGroups(GameDesignPanel panel) =>
        panel.Groups.Where(static g => g.ActiveSelf).Select(static g => g.GetComponent<GDPanelGroup>()!);

    /// <summary>
    /// GetComponent gives null for a child without an element, and OfType drops those. The query is
    /// lazy: each enumeration reads the panel as it is at that moment.
    /// </summary>
    private static IEnumerable<GDPanelElement> ShownElements(GameDesignPanel panel) =>
        panel.Groups.Where(static g => g.ActiveSelf)
            .SelectMany(static g => g.Transform.Children.Select(static c => c.Object))
            .Where(static o => o.ActiveSelf)
            .Select(static o => o.GetComponent<GDPanelElement>())
            .OfType<GDPanelElement>();

    private static IEnumerable<BaseGDPanelCategory> ShownCategories(GameDesignPanel panel) =>
        panel.Categories.Where(static c => c.ActiveSelf).Select(static c => c.GetComponent<BaseGDPanelCategory>()!);

    /// <summary>
    /// Gathers explosions from each root of the loaded scenes into one list, inactive objects
    /// included, so sticks not yet in use are checked too.
    /// </summary>
    private static List<Explosion> AllExplosions(Engine engine)
    {
        var found = new List<Explosion>();
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
