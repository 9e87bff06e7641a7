/*
 * Checks how held keys, pad buttons and stick tilts become a steering vector, and what that vector
 * does in the Game scene. The value tests go through Read, which starts a throwaway engine, lets
 * Hold apply a space-separated list of inputs, runs one frame and asks Steering.Read for the
 * result. The scene tests use GameHarness and judge the outcome by the events raised.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Controls;

/// <summary>The game steers the joystick from the bound keys and a gamepad; one direction alone starts a match.</summary>
public class SteeringTests
{
    private const float DeadZone = 0.1f;

    /// <summary>
    /// "D Down" sums to (1, -1), whose length is about 1.414, so each axis is expected at 0.707; "A
    /// D" cancels to zero. The stick at (0.05, 0.05) has length 0.07, below the dead zone of 0.1,
    /// while (0.6, -0.8) has length 1 and comes through unchanged.
    /// </summary>
    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("Left", -1f, 0f)]
    [InlineData("D Down", 0.70710677f, -0.70710677f)]
    [InlineData("A D", 0f, 0f)]
    [InlineData("PadDPadUp", 0f, 1f)]
    [InlineData("PadDPadLeft PadDPadDown", -0.70710677f, -0.70710677f)]
    [InlineData("Stick:0.6,-0.8", 0.6f, -0.8f)]
    [InlineData("Stick:0.05,0.05", 0f, 0f)]
    [InlineData("Stick:1,1", 0.70710677f, 0.70710677f)]
    // Keys and the d-pad win over a leaning stick.
    [InlineData("Right Stick:-1,0", 1f, 0f)]
    public void Keys_the_d_pad_and_the_stick_give_the_stick_value(string held, float x, float y)
    {
        var value = Read(held);

        // An axis nothing moves leans a hair (see below), far less than this tolerance.
        Assert.Equal(x, value.X, 1e-3f);
        Assert.Equal(y, value.Y, 1e-3f);
    }

    [Theory]
    [InlineData("Up")]
    [InlineData("W")]
    [InlineData("Down")]
    [InlineData("A")]
    [InlineData("Right")]
    [InlineData("PadDPadUp")]
    [InlineData("PadDPadRight")]
    [InlineData("Stick:0.5,0")]
    [InlineData("Stick:0,-1")]
    public void One_direction_alone_moves_both_axes_so_a_push_on_both_can_start_a_match(string held)
    {
        var value = Read(held);

        Assert.True(value.X != 0f && value.Y != 0f, $"{held} gives {value}");
        // The smaller of the two axes is the one not pushed. It must be above zero, yet no larger
        // than Steering.Lean, so the direction stays practically straight.
        var lean = MathF.Min(MathF.Abs(value.X), MathF.Abs(value.Y));
        Assert.InRange(lean, 1e-7f, Steering.Lean);
    }

    [Fact]
    public void A_rebound_key_steers_in_place_of_the_default_and_the_arrow_always_does()
    {
        using var game = new GameHarness();
        var bindings = KeyBindings.Of(game.Engine);
        Assert.True(bindings.Rebind(ControlAction.SteerLeft, Key.J));

        // Read starts another engine, so the changed bindings have to be handed over; without them
        // it would use that engine's own.
        Assert.Equal(0f, Read("A", bindings).X, 1e-3f);
        Assert.Equal(-1f, Read("J", bindings).X, 1e-3f);
        Assert.Equal(-1f, Read("Left", bindings).X, 1e-3f);
    }

    [Theory]
    [InlineData("Right")]
    [InlineData("PadDPadLeft")]
    [InlineData("Stick:0.7,0")]
    public void A_single_key_or_pad_direction_starts_the_match_on_the_start_screen(string held)
    {
        using var game = new GameHarness();
        var pad = new FakeGamepad();
        game.Engine.Input.Source = pad;
        game.LoadScene("Game");
        game.Frames(2);

        Hold(game.Engine.Input, pad, held);
        game.Frames(3);

        Assert.Equal([GlobalEventType.LevelStart, GlobalEventType.ControlStart], game.Raised);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Arrows_on_the_settings_screen_move_the_focus_and_do_not_start_the_match()
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        game.Frames(2);
        game.Find<NavigationGraph>().SetActiveNode(game.Find<NavigationGraph>().FindNode("Settings")!);
        game.Frames();

        game.Engine.Input.PressKey(Key.Down);
        game.Frames(3);

        // LevelStart comes from loading the scene. The missing ControlStart is the proof that the
        // held arrow did not begin the match.
        Assert.Equal([GlobalEventType.LevelStart], game.Raised);
        Assert.NotNull(InterfaceSystem.Of(game.Engine).FocusedWidget);
    }

    /// <summary>
    /// Returns the steering value for the held inputs. Each call has its own engine and pad, so
    /// nothing held in one reading carries over to the next.
    /// </summary>
    private static Vector2 Read(string held, KeyBindings? bindings = null)
    {
        using var folder = new TempFolder();
        using var engine = new Engine(EngineSettings.ForTests(folder.Path, 1));
        var input = engine.Input;
        var pad = new FakeGamepad();
        input.Source = pad;
        Hold(input, pad, held);
        engine.RunFrames(1);
        return Steering.Read(input, bindings ?? KeyBindings.Of(engine), DeadZone);
    }

    /// <summary>
    /// Items are told apart by prefix: "PadDPadUp" loses three characters and is parsed as the
    /// button DPadUp, "Stick:0.6,-0.8" is split into two axes, and anything else must be the name
    /// of a Key. An unknown name throws and fails the test.
    /// </summary>
    private static void Hold(InputState input, FakeGamepad pad, string held)
    {
        foreach (var item in held.Split(' '))
        {
            if (item.StartsWith("Pad", StringComparison.Ordinal))
                pad.Hold(Enum.Parse<GamepadButton>(item[3..]));
            else if (item.StartsWith("Stick:", StringComparison.Ordinal))
            {
                var axes = item[6..].Split(',');
                // The invariant culture keeps "0.6" readable on machines that write decimals with
                // a comma.
                pad.Tilt(new Vector2(float.Parse(axes[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(axes[1], System.Globalization.CultureInfo.InvariantCulture)));
            }
            else
                input.PressKey(Enum.Parse<Key>(item));
        }
    }
}
