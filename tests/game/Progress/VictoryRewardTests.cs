/*
 * Puts a level, coins and progress into the store, starts the game scene on them, raises a victory
 * and checks what the win leaves in the store, the resource and progress systems and the screens.
 * Game must run first, because it fills the store before the systems and the scene read it. Win
 * then raises the events, and Named and Text find interface objects by their path under the
 * canvas. Some results are checked straight after Win, others only after enough frames for a
 * label, an animation or a scene load.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;

namespace Arena.Game.Tests.Progress;

/// <summary>The shipped game scene and levels paying a win in coins and XP, and showing it.</summary>
public class VictoryRewardTests
{
    /// <summary>
    /// The four values go into the store before the systems start and the scene loads, so the first
    /// labels already show them: progress level 1 with 140 XP reads "Rank 1   140 / 150 XP". The
    /// caller disposes the harness.
    /// </summary>
    private static GameHarness Game(int level = 0, int coins = 0, int progressLevel = 0, int xp = 0)
    {
        var game = new GameHarness();
        var store = game.Engine.Store;
        store.SetInt(LevelsList.CurrentLevelIndexKey, level);
        store.SetInt("Resource_Coins", coins);
        store.SetInt("Resource_ProgressLevel", progressLevel);
        store.SetInt("Resource_XP", xp);
        game.StartRewardsAndProgress();
        game.LoadScene("Game");
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// No frame runs between or after the two events, so an assertion right after this call sees
    /// only what the handlers did during the events themselves.
    /// </summary>
    private static void Win(GameHarness game)
    {
        game.Events.Invoke(GlobalEventType.ControlStart);
        game.Events.Invoke(GlobalEventType.Victory);
    }

    /// <summary>
    /// Walks down from the canvas one direct child per path segment. Single throws when a name is
    /// missing or occurs twice among siblings, so a renamed object fails here and not in a later
    /// comparison.
    /// </summary>
    private static SceneObject Named(GameHarness game, string path)
    {
        var transform = game.Find<Canvas>().Transform;
        foreach (var name in path.Split('/'))
            transform = transform.Children.Single(c => c.Object.Name == name);
        return transform.Object;
    }

    private static string Text(GameHarness game, string path) => Named(game, path).GetComponent<Label>()!.text;

    [Fact]
    public void The_coins_counter_leaves_the_coins_when_it_is_destroyed()
    {
        using var game = Game();
        var coins = ResourcesSystem.Instance!.Resources.OfType<Coins>().Single();
        var counter = game.Find<CoinsCounterUiController>();
        // The count is compared with itself less one, so other subscribers to the coins do not
        // disturb the test.
        var withCounter = Listeners(coins);

        game.Engine.Destroy(counter.Object);
        game.Frames(1);

        Assert.Equal(withCounter - 1, Listeners(coins));
    }

    [Fact]
    public void A_win_announcing_a_feature_the_settings_lack_still_pays_its_xp_and_opens_the_next_level()
    {
        using var game = Game(level: 0);
        // With the list empty, the announcement finds no entry for its feature. The payment must
        // go on regardless: XP 0 + 40, coins 0 + 10, level index 0 to 1.
        ProgressSettings.Instance!.featureSettings.Clear();

        Win(game);
        game.Frames(1);

        Assert.Equal(40, game.Engine.Store.GetInt("Resource_XP"));
        Assert.Equal(10, game.Engine.Store.GetInt("Resource_Coins"));
        Assert.Equal(1, game.Engine.Store.GetInt(LevelsList.CurrentLevelIndexKey));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(0, 10, 40)]
    [InlineData(4, 30, 80)]
    public void A_win_pays_the_levels_coins_and_xp_into_the_store_and_the_hud_counts_up_to_them(int level, int coins, int xp)
    {
        using var game = Game(level, coins: 5);
        var counter = Named(game, "Coins").GetComponent<NumberDisplay>()!;
        Assert.Equal(5, counter.DisplayedValue);

        Win(game);

        // The store holds the full sum before any frame has run, while the counter is still on its
        // way. For level 4 that is 5 + 30 = 35 coins, which the display reaches within the
        // following second.
        Assert.Equal(5 + coins, game.Engine.Store.GetInt("Resource_Coins"));
        Assert.Equal(xp, game.Engine.Store.GetInt("Resource_XP"));
        Assert.Equal($"+{coins} coins   +{xp} XP", Text(game, "Screens/Victory Screen/Prize"));
        Assert.True(counter.IsAnimating);
        game.Seconds(1f);
        Assert.Equal(5 + coins, counter.DisplayedValue);
        Assert.Equal($"{5 + coins}", Named(game, "Coins").GetComponent<Label>()!.text);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_coin_rises_on_the_victory_screen_and_goes()
    {
        using var game = Game();
        var rise = Named(game, "Screens/Victory Screen/Coin Rise").Transform;

        Win(game);
        game.Frames(1);

        var icon = rise.Children.Single().Object;
        Assert.Equal("Reward", icon.Name);
        Assert.True(icon.ActiveInHierarchy, "the victory screen shows the coin");
        Assert.Equal("Pictures/Coin", icon.GetComponent<Image>()!.picture?.Path);
        // After 0.6 seconds the coin must be more than 20 units up, and a second later its object
        // must be destroyed, not merely hidden.
        game.Seconds(0.6f);
        Assert.True(icon.Transform.LocalPosition.Y > 20f, $"the coin rises, at {icon.Transform.LocalPosition.Y}");
        game.Seconds(1f);
        Assert.False(icon.IsLive);
    }

    [Fact]
    public void A_win_that_opens_a_progress_level_and_the_crown_says_so_and_the_next_start_shows_them()
    {
        using var game = Game(progressLevel: 1, xp: 140);
        Assert.Equal("Rank 1   140 / 150 XP", Text(game, "Screens/Drag To Start Screen/Progress"));
        Assert.Equal("Reach rank 2 to wear the golden crown", Text(game, "Screens/Drag To Start Screen/Unlock"));
        Assert.False(game.Find<PlayerMove>().Transform.Children.Single(c => c.Object.Name == "Crown").Object.ActiveSelf);

        // The 40 XP of the first level bring 140 to 180. Rank 1 takes 150 of them, so rank 2 opens
        // with 30 left over towards its own 200.
        Win(game);

        Assert.Equal(2, ProgressSystem.Instance!.CurrentProgressLevel);
        Assert.Equal(30, ProgressSystem.Instance.CurrentXP);
        Assert.Equal("Rank 2!  The golden crown is yours!", Text(game, "Screens/Victory Screen/News"));

        game.Engine.Scenes.Load("Game");
        game.Frames(3);
        Assert.Equal("Rank 2   30 / 200 XP", Text(game, "Screens/Drag To Start Screen/Progress"));
        Assert.Equal("Golden crown unlocked: your unit wears it", Text(game, "Screens/Drag To Start Screen/Unlock"));
        Assert.True(game.Find<PlayerMove>().Transform.Children.Single(c => c.Object.Name == "Crown").Object.ActiveSelf);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_win_inside_a_progress_level_leaves_the_news_empty()
    {
        using var game = Game(xp: 10);

        // 10 + 40 = 50 XP stays below the rank's limit, so no rank opens and there is nothing to
        // announce.
        Win(game);

        Assert.Equal("", Text(game, "Screens/Victory Screen/News"));
        Assert.Equal(50, ProgressSystem.Instance!.CurrentXP);
    }

    [Fact]
    public void The_hud_counts_the_sticks_the_player_carries()
    {
        using var game = Game();
        var collector = game.Find<PlayerMove>().GetComponentInChildren<DynamiteCollector>(includeInactive: true)!;
        Assert.Equal("Dynamite 0/5", Text(game, "Sticks"));

        collector.OnSpawnObjectInteract();
        collector.OnSpawnObjectInteract();
        game.Frames(1);
        Assert.Equal("Dynamite 2/5", Text(game, "Sticks"));

        // The count is assigned directly, without going through the collector's method, and the
        // label must still follow within one frame.
        collector.currentNumberOfDynamite = 0;
        game.Frames(1);
        Assert.Equal("Dynamite 0/5", Text(game, "Sticks"));

        // A new limit is shown at once, and a count seen before under the old one is not shown with it.
        collector.maxCount = 7;
        game.Frames(1);
        Assert.Equal("Dynamite 0/7", Text(game, "Sticks"));
        collector.currentNumberOfDynamite = 2;
        game.Frames(1);
        Assert.Equal("Dynamite 2/7", Text(game, "Sticks"));
    }

    /// <summary>
    /// An event declared without accessors keeps its delegate in a private field of the same name,
    /// which reflection reads here. The lookup goes through typeof(Resource) because a private base
    /// field is not found through a derived type. The delegate is null with no subscribers, which
    /// counts as 0.
    /// </summary>
    private static int Listeners(Resource resource) =>
        (typeof(Resource).GetField(nameof(Resource.OnResourceCountChanged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(resource) as Delegate)?.GetInvocationList().Length ?? 0;
}
