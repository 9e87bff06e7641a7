/*
 * Exercises unit movement without a scene: ArenaBuilder makes the units in an otherwise bare
 * engine, and each test sets speed, target and velocity by hand. PlayerMove and BotMove are
 * compared in the air, then a bot is followed on a floor, and last its stop before an explosion is
 * checked. Units stay idle until isActive is set, so placement and settling come first.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Units;

public class PlayerMoveTests
{
    [Fact]
    public void The_player_is_pushed_forward_in_the_air_but_a_bot_is_not()
    {
        using var game = new GameHarness();
        var engine = game.Engine;
        PlayerMove player;
        BotMove bot;
        using (engine.BeginBuild())
        {
            player = ArenaBuilder.Unit<PlayerMove>(engine, "Player", new Vector3(0f, 50f, 0f));
            bot = ArenaBuilder.Unit<BotMove>(engine, "Bot", new Vector3(10f, 50f, 0f));
        }
        player.speed = bot.speed = 10f;
        player.isActive = bot.isActive = true;
        bot._target = engine.CreateObject("Mark").Transform;
        bot._target.Position = new Vector3(10f, 50f, 30f);
        // Without gravity, the bot's velocity can be compared with exactly zero.
        player.rig!.UseGravity = bot.rig!.UseGravity = false;

        game.Frames(30);

        Assert.False(player.inGround);
        // Thirty frames are half a second, so a forward push of 10 per second gives about 5.
        Assert.InRange(player.rig.Velocity.Z, 4.5f, 5.5f);
        Assert.Equal(Vector3.Zero, bot.rig.Velocity);
    }

    [Fact]
    public void A_bot_on_the_ground_turns_towards_its_target_and_runs_along_its_own_forward()
    {
        using var game = new GameHarness();
        var engine = game.Engine;
        BotMove bot;
        using (engine.BeginBuild())
        {
            ArenaBuilder.Floor(engine, new Vector3(60f, 1f, 60f));
            // The floor's top is at y = 0 and the capsule's half height is 0.9, so the bot starts
            // 0.05 above it, with its ground sensor already reaching below the surface.
            bot = ArenaBuilder.Unit<BotMove>(engine, "Bot", new Vector3(0f, 0.95f, 0f));
        }
        bot.rig!.FreezeRotationY = true;
        bot.speed = 8f;
        bot.rotateSpeed = 5f;
        game.Frames(10);
        bot.isActive = true;
        bot._target = engine.CreateObject("Mark").Transform;
        // The mark is about 4 higher than the bot, which gives the final check on forward's Y
        // something to catch.
        bot._target.Position = new Vector3(20f, 5f, 0f);

        game.Frames(60);

        Assert.True(bot.inGround);
        Assert.True(Vector3.Dot(bot.Transform.Forward, Vector3.UnitX) > 0.99f, $"forward {bot.Transform.Forward}");
        Assert.True(bot.rig.Velocity.X > 1f);
        Assert.True(MathF.Abs(bot.Transform.Forward.Y) < 1e-3f, "the bot turns on the horizontal plane only");
    }

    [Fact]
    public void Stop_before_explosion_zeroes_travel_but_keeps_the_spin()
    {
        using var game = new GameHarness();
        var bot = ArenaBuilder.Unit<BotMove>(game.Engine, "Bot", new Vector3(0f, 20f, 0f));
        bot.rig!.UseGravity = false;
        bot.rig.Velocity = new Vector3(3f, 1f, -2f);
        bot.rig.AngularVelocity = new Vector3(0f, 2f, 0f);
        game.Frames(1);

        bot.StopBeforeExplosion();

        // No frame runs after the call, so the zero comes from the call itself.
        Assert.Equal(Vector3.Zero, bot.rig.Velocity);
        Assert.Equal(2f, bot.rig.AngularVelocity.Y, 2);
    }
}
