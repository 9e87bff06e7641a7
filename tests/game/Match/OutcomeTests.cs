/*
 * Drops units into the death zone and checks what happens to the roll, the units and the raised
 * events. BuildArena sets up the floor, the zone, the player and the bots, then activates the
 * roll, which holds the player as well as the bots. A fallen unit leaves the roll; the match is
 * won when only the player is left and lost when the player falls. Units are moved by setting
 * their position, and a few frames must then run before the zone's effect can be checked.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Match;

public class OutcomeTests
{
    /// <summary>
    /// The roll holds the player and <paramref name="bots"/> bots; the named units fall into the death zone one after
    /// another ("Player", "Bot 1", ...); the results are the events raised, in order.
    /// </summary>
    [Theory]
    [InlineData(2, "Bot 1", "")]
    [InlineData(2, "Bot 1,Bot 2", "Victory")]
    [InlineData(1, "Player", "Failed")]
    [InlineData(2, "Player", "Failed")]
    // After the player's fall the level is lost: the fall that leaves one bot does not win it.
    [InlineData(2, "Player,Bot 1", "Failed")]
    [InlineData(1, "Bot 1,Bot 1", "Victory")]
    [InlineData(2, "Bot 1,Bot 1", "")]
    public void Falls_decide_the_match_by_the_length_of_the_roll(int bots, string falls, string expected)
    {
        using var game = new GameHarness();
        var (roll, units) = BuildArena(game, bots);

        foreach (var name in falls.Split(','))
        {
            units[name].Transform.Position = ArenaBuilder.ZoneCentre;
            game.Frames(3);
            // Back on the floor, so that a second fall of the same unit is a new entry into the zone.
            units[name].Transform.Position = new Vector3(0f, 0.95f, 30f);
            // Clears the speed gained while falling, which would otherwise carry on from the new
            // position.
            units[name].rig!.Velocity = Vector3.Zero;
            game.Frames(3);
        }

        Assert.Equal(expected, string.Join(",", game.Raised));
        // The set folds repeats together: "Bot 1,Bot 1" is one dead unit, which is why it does not
        // win against two bots.
        var fallen = falls.Split(',').ToHashSet();
        foreach (var (name, unit) in units)
        {
            Assert.Equal(fallen.Contains(name), unit.HasDied);
            Assert.Equal(!fallen.Contains(name), roll.enemy.Contains(unit));
        }
        // The one unit left after a victory is the player, who is switched off but stays in the
        // roll.
        if (expected.EndsWith("Victory"))
            Assert.False(Assert.Single(roll.enemy).isActive);
        // One log line for each distinct unit, so a second fall of the same unit must not be
        // logged again.
        Assert.Equal(falls.Split(',').Distinct().Count(), game.Engine.Log.Recent.Count(line => line.Text.StartsWith(DeathZone.DeadLinePrefix)));
    }

    [Fact]
    public void The_survivor_is_switched_off_only_after_the_victory_listeners_ran()
    {
        using var game = new GameHarness();
        var (_, units) = BuildArena(game, bots: 1);
        // Stays null until the listener runs, and Assert.True fails on null, so a victory that is
        // never raised cannot pass.
        bool? activeWhenHeard = null;
        game.Events.Subscribe(GlobalEventType.Victory, () => activeWhenHeard = units["Player"].isActive);

        units["Bot 1"].Transform.Position = ArenaBuilder.ZoneCentre;
        game.Frames(3);

        Assert.True(activeWhenHeard);
        Assert.False(units["Player"].isActive);
        // Switched off does not mean dead: the winner is inactive yet still alive.
        Assert.True(units["Player"].isAlive);
    }

    [Fact]
    public void A_unit_tagged_collider_without_its_own_unit_is_ignored_and_the_dead_are_removed_five_seconds_later()
    {
        using var game = new GameHarness();
        var (roll, units) = BuildArena(game, bots: 2);
        var bot = units["Bot 1"];
        var limb = game.Engine.CreateObject("Limb", bot.Transform);
        limb.Tag = GroundChecker.UnitTag;
        limb.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var limbBox = limb.AddComponent<BoxCollider>();
        limbBox.IsTrigger = true;
        var removed = 0;
        bot.OnDead.AddListener(() => removed++);

        // Only the limb reaches into the zone: nothing happens.
        bot.Transform.Position = ArenaBuilder.ZoneCentre + new Vector3(0f, 3.6f, 0f);
        // Without gravity the bot holds its height, so its own body does not drop into the zone
        // during these frames.
        bot.rig!.UseGravity = false;
        bot.rig.Velocity = Vector3.Zero;
        game.Frames(3);
        Assert.False(bot.HasDied);
        // The player and both bots are still on the roll.
        Assert.Equal(3, roll.enemy.Count);

        bot.Transform.Position = ArenaBuilder.ZoneCentre;
        game.Frames(3);
        Assert.True(bot.HasDied);
        // Looks half a second before the removal is due and again half a second after it. OnDead
        // fires with the removal and not with the fall, so the count is still 0 here although
        // HasDied is true.
        game.Seconds(Unit.RemovalDelay - 0.5f);
        Assert.True(bot.Object.IsLive);
        Assert.Equal(0, removed);
        game.Seconds(1f);
        Assert.False(bot.Object.IsLive);
        Assert.Equal(1, removed);
    }

    private static (EnemyManager Roll, Dictionary<string, Unit> Units) BuildArena(GameHarness game, int bots)
    {
        var engine = game.Engine;
        var units = new Dictionary<string, Unit>();
        EnemyManager roll;
        using (engine.BeginBuild())
        {
            ArenaBuilder.Floor(engine, new Vector3(40f, 1f, 80f));
            ArenaBuilder.Zone(engine);
            units["Player"] = ArenaBuilder.Unit<PlayerMove>(engine, "Player", new Vector3(0f, 0.95f, 0f));
            // The bots stand at x = 3, 6 and so on, clear of the player at 0.
            for (var i = 1; i <= bots; i++)
                units[$"Bot {i}"] = ArenaBuilder.Unit<BotMove>(engine, $"Bot {i}", new Vector3(3f * i, 0.95f, 0f));
            roll = ArenaBuilder.Roll(engine);
        }
        game.Frames(2);
        // The tests rely on the roll being filled by the time this method returns.
        roll.ActivateOnStart();
        return (roll, units);
    }
}
