/*
 * Drives BotAI and BotMove inside a GameHarness and checks how a bot picks a target, when it
 * switches between searching and moving, and when it turns from gathering dynamite to hunting.
 * Tests of a single step build a bare bot at the origin, run one frame, then set botState by hand
 * and call the step directly, since its outcome depends on that state. The pickup test uses the
 * bot template instead, and the loop test only lets time pass so that the bot decides by itself.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Bots;

public class BotAITests
{
    [Fact]
    public void The_nearest_active_entity_is_chosen_ties_go_to_the_earlier_and_nothing_at_the_limit_or_beyond()
    {
        using var game = new GameHarness();
        var (ai, _) = Bot(game);
        // East and west both lie 4 units from the bot, so list order decides between them. Far
        // sits exactly on SearchLimit, which pins the comparison as strict: a distance equal to
        // the limit is already out of reach.
        var far = Point(game, "Far", new Vector3(BotAI.SearchLimit, 0f, 0f));
        var east = Point(game, "East", new Vector3(4f, 0f, 0f));
        var west = Point(game, "West", new Vector3(-4f, 0f, 0f));
        var near = Point(game, "Near", new Vector3(0f, 0f, 2f));
        game.Frames(1);

        ai.botState = BotState.FindDynamiteState;
        ai.FindTarget([far, east, west]);
        Assert.Same(east, ai.currentTarget);
        Assert.Equal(BotState.MoveToDynamiteState, ai.botState);

        ai.botState = BotState.FindEnemyState;
        ai.FindTarget([west, east]);
        Assert.Same(west, ai.currentTarget);
        Assert.Equal(BotState.MoveToEnemyState, ai.botState);

        // Near, 2 units away, would win if activity were ignored, and far is at the limit, so no
        // candidate is left. The previous target, west, is cleared rather than kept, and the state
        // stays on moving.
        near.isActive = false;
        ai.FindTarget([near, far]);
        Assert.Null(ai.currentTarget);
        Assert.Equal(BotState.MoveToEnemyState, ai.botState);
    }

    [Fact]
    public void A_bot_never_chooses_itself_but_may_choose_another_bot()
    {
        using var game = new GameHarness();
        var (ai, self) = Bot(game);
        var other = ArenaBuilder.Unit<BotMove>(game.Engine, "Other", new Vector3(0f, 0f, 9f));
        game.Frames(1);
        // Both must be active, or the bot could be passed over for the wrong reason. At distance 0
        // it would beat the other unit, 9 units away, if it counted itself.
        self.isActive = other.isActive = true;

        ai.botState = BotState.FindEnemyState;
        ai.FindTarget([self, other]);

        Assert.Same(other, ai.currentTarget);
    }

    [Theory]
    [InlineData(BotState.MoveToDynamiteState, true, BotState.MoveToDynamiteState)]
    [InlineData(BotState.MoveToDynamiteState, false, BotState.FindDynamiteState)]
    [InlineData(BotState.MoveToEnemyState, false, BotState.FindEnemyState)]
    [InlineData(BotState.GetDynamiteState, false, BotState.GetDynamiteState)]
    public void Moving_to_a_target_that_went_inactive_goes_back_to_searching_and_keeps_the_old_course(BotState from, bool targetActive, BotState to)
    {
        using var game = new GameHarness();
        var (ai, mover) = Bot(game);
        var old = Point(game, "Old", new Vector3(5f, 0f, 0f));
        var target = Point(game, "Target", new Vector3(0f, 0f, 5f));
        game.Frames(1);
        // Gives the mover a known course first, so the last assertion can tell a kept course from
        // one that was never set.
        ai.MoveToTarget(old);
        target.isActive = targetActive;

        ai.botState = from;
        ai.MoveToTarget(target);

        Assert.Equal(to, ai.botState);
        Assert.Same(targetActive ? target.Transform : old.Transform, mover.Target);
    }

    [Theory]
    [InlineData(2, 4, new[] { 2, 3 })]
    [InlineData(3, 3, new[] { 3 })]
    [InlineData(0, 0, new[] { 0 })]
    public void Goals_are_drawn_with_the_maximum_left_out(int min, int max, int[] possible)
    {
        using var game = new GameHarness();
        var (ai, _) = Bot(game);
        ai.dynamiteGoal = new IntRange(min, max);
        var drawn = new HashSet<int>();

        // For 2 to 4 the goal is 2 or 3, and 200 draws make it practically certain that both turn
        // up if they are about equally likely. An empty range such as 3 to 3 yields its minimum.
        // Resetting the state each round proves that this very call changed it.
        for (var i = 0; i < 200; i++)
        {
            ai.botState = BotState.MoveToEnemyState;
            ai.BombHasBeenPlanted();
            Assert.Equal(BotState.FindDynamiteState, ai.botState);
            drawn.Add(ai.goalOfDymanite);
        }

        Assert.Equal(possible.Order(), drawn.Order());
    }

    [Theory]
    [InlineData(2, 1, BotState.FindDynamiteState)]
    [InlineData(2, 2, BotState.FindEnemyState)]
    [InlineData(0, 1, BotState.FindEnemyState)]
    public void Each_pickup_sends_the_bot_on_gathering_or_hunting(int goal, int carried, BotState expected)
    {
        using var game = new GameHarness();
        var bot = game.Instantiate("Templates/Units/Bot");
        game.Frames(1);
        var ai = bot.GetComponent<BotAI>()!;
        ai.goalOfDymanite = goal;
        var collector = ai.dynamiteCollector!;

        // With a goal of 2, one pickup leaves the bot searching for dynamite and the second sends
        // it hunting. A goal of 0 is already exceeded by the first pickup, so reaching or passing
        // the goal both count.
        for (var i = 0; i < carried; i++)
            collector.OnSpawnObjectInteract();

        Assert.Equal(expected, ai.botState);
    }

    [Fact]
    public void The_decision_loop_ticks_every_half_second_and_goes_from_search_to_move_and_back()
    {
        using var game = new GameHarness();
        var (ai, _) = Bot(game);
        game.Frames(1);
        Assert.Equal(BotState.FindDynamiteState, ai.botState);

        // No spawn manager: each search finds nothing, so the bot alternates between searching and moving.
        var seen = new List<BotState>();
        for (var i = 0; i < 4; i++)
        {
            // Advances exactly one interval per sample, so a missed or doubled tick would break
            // the alternation.
            game.Seconds(BotAI.DecisionInterval);
            seen.Add(ai.botState);
        }

        Assert.Equal([BotState.MoveToDynamiteState, BotState.FindDynamiteState, BotState.MoveToDynamiteState, BotState.FindDynamiteState], seen);
    }

    [Fact]
    public void The_move_target_hook_steers_the_bot_to_the_entity_it_is_given()
    {
        using var game = new GameHarness();
        var (_, mover) = Bot(game);
        var point = Point(game, "Point", new Vector3(3f, 0f, 0f));
        game.Frames(1);

        mover.SetTarget(point);

        Assert.Same(point.Transform, mover.Target);
    }

    private static (BotAI Ai, BotMove Mover) Bot(GameHarness game)
    {
        var mover = ArenaBuilder.Unit<BotMove>(game.Engine, "Bot", Vector3.Zero);
        // Without gravity the bot stays at the origin while frames run, which keeps the distances
        // in the tests exact.
        mover.rig!.UseGravity = false;
        var ai = mover.Object.AddComponent<BotAI>();
        return (ai, mover);
    }

    /// <summary>A spawn point holding dynamite, as a plain target.</summary>
    private static Spawn Point(GameHarness game, string name, Vector3 position)
    {
        var holder = game.Engine.CreateObject(name);
        holder.Transform.Position = position;
        var spawn = holder.AddComponent<Spawn>();
        spawn.pickup = holder.AddComponent<DynamitePickup>();
        spawn.isActive = true;
        return spawn;
    }
}
