/*
 * Checks what starts a match and what steering does once it runs, using the shipped Duel scene in
 * a fresh GameHarness for each case. Input enters at three depths: straight into JoystickRelay,
 * through the on-screen Joystick with a virtual finger, and as key presses. The harness runs
 * frames by hand, so input takes effect only in the frames stepped after it. Results are read from
 * the harness's list of raised events, the units' isActive flags and the player's rigid body.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Units;

public class ControlStartTests
{
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(0.3f, -0.2f, true)]
    [InlineData(-0.05f, 0.9f, true)]
    public void The_match_starts_at_the_first_push_with_both_axes_non_zero(float x, float y, bool starts)
    {
        using var game = new GameHarness();
        game.LoadScene("Duel");
        var roll = game.Find<EnemyManager>();
        // The units must be idle after a frame without input, or the later check could pass on
        // units that were active from the beginning.
        game.Frames(1);
        Assert.All(roll.enemy, unit => Assert.False(unit.isActive));

        var relay = game.Find<JoystickRelay>();
        relay.LeftJoystickMovement(new Vector2(x, y));
        game.Frames(2);

        // With (0, 1) one axis is zero, so no event is expected; (-0.05, 0.9) has two non-zero
        // axes and starts the match, however small the first.
        Assert.Equal(starts, game.Raised.Contains(GlobalEventType.ControlStart));
        Assert.All(roll.enemy, unit => Assert.Equal(starts, unit.isActive));
    }

    [Fact]
    public void The_real_joystick_starts_the_match_and_letting_go_stops_the_turn_but_not_the_run()
    {
        using var game = new GameHarness();
        game.LoadScene("Duel");
        var player = game.Find<PlayerMove>();
        var joystick = game.Find<Joystick>();
        var finger = new VirtualFinger(game.Engine);

        for (var i = 0; i < 30; i++)
        {
            finger.Push(joystick, new Vector2(0.5f, 0.5f));
            game.Frames();
        }
        // Comparing the whole list also proves that 30 frames of pushing raised the event once,
        // not once a frame.
        Assert.Equal([GlobalEventType.ControlStart], game.Raised);
        Assert.True(player.rig!.AngularVelocity.Y > 0.5f, "a push to the right turns the unit to the right");

        finger.Lift();
        game.Frames(60);

        Assert.Equal(0f, player.moveForceX);
        Assert.InRange(MathF.Abs(player.rig.AngularVelocity.Y), 0f, 0.05f);
        // The dot product is the signed speed along the unit's heading, so sideways or vertical
        // motion cannot satisfy the check.
        var forward = Vector3.Dot(player.rig.Velocity, player.Transform.Forward);
        Assert.True(forward > 2f, $"the unit keeps running forward, at {forward}");
        Assert.Single(game.Raised);
    }

    [Theory]
    [InlineData(Key.Up)]
    [InlineData(Key.Left)]
    [InlineData(Key.D)]
    public void One_steering_key_starts_the_match(Key key)
    {
        using var game = new GameHarness();
        game.LoadScene("Duel");
        var roll = game.Find<EnemyManager>();
        game.Frames(1);

        game.Engine.Input.PressKey(key);
        game.Frames(3);

        Assert.Equal([GlobalEventType.ControlStart], game.Raised);
        Assert.All(roll.enemy, unit => Assert.True(unit.isActive));
    }

    [Fact]
    public void Holding_only_the_forward_key_runs_straight()
    {
        using var game = new GameHarness();
        game.LoadScene("Duel");
        var player = game.Find<PlayerMove>();
        var heading = player.Transform.Forward;

        game.Engine.Input.PressKey(Key.Up);
        game.Seconds(2f);

        Assert.Contains(GlobalEventType.ControlStart, game.Raised);
        // Both vectors have unit length, so the product is the cosine of the turn; 0.999 allows
        // about 2.6 degrees.
        Assert.True(Vector3.Dot(heading, player.Transform.Forward) > 0.999f, $"turned to {player.Transform.Forward}");
    }
}
