/*
 * Works the start, settings and result screens through the focus alone, once with keys and once
 * with a gamepad. Player turns each move, such as Next or Confirm, into a key or a button
 * depending on the device, so both run the same test body. The tests then compare the focused
 * widget's name, the active screen and the state behind the widget. Plug comes before the scene
 * loads, so the pad is the input source from the first frame.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Shell;

/// <summary>Every screen of the shipped game scene worked with the keyboard alone and with a gamepad alone.</summary>
public class MenuNavigationTests
{
    public enum Device
    {
        Keyboard,
        Gamepad,
    }

    private sealed class Player(GameHarness game, Device device)
    {
        private readonly FakeGamepad _pad = new();

        public void Plug() => game.Engine.Input.Source = _pad;

        public void Next() => Press(Key.Tab, GamepadButton.RightBumper);
        public void Down() => Press(Key.Down, GamepadButton.DPadDown);
        public void Left() => Press(Key.Left, GamepadButton.DPadLeft);
        public void Confirm() => Press(Key.Enter, GamepadButton.A);
        public void Back() => Press(Key.Escape, GamepadButton.B);

        /// <summary>
        /// The key or button is held for one frame and released for another, so that each call
        /// counts as a separate press even when the same move is repeated.
        /// </summary>
        private void Press(Key key, GamepadButton button)
        {
            if (device == Device.Keyboard)
                game.Engine.Input.PressKey(key);
            else
                _pad.Hold(button);
            game.Frames();
            if (device == Device.Keyboard)
                game.Engine.Input.ReleaseKey(key);
            else
                _pad.Release(button);
            game.Frames();
        }
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void The_start_screen_opens_the_settings_whose_switches_and_back_button_work_without_a_pointer(Device device)
    {
        using var game = new GameHarness();
        var player = new Player(game, device);
        player.Plug();
        game.LoadScene("Game");
        game.Frames(2);
        var graph = game.Find<NavigationGraph>();
        var ui = InterfaceSystem.Of(game.Engine);

        // Tabs on until the button has the focus, four times at most, so a button out of reach
        // fails the next assertion and does not loop forever.
        for (var i = 0; i < 4 && ui.FocusedWidget?.Name != "Settings Button"; i++)
            player.Next();
        Assert.Equal("Settings Button", ui.FocusedWidget?.Name);
        player.Confirm();
        Assert.Equal("Settings", graph.ActiveNode?.NodeName);

        // The focus moves on to the settings with the screen.
        game.Frames();
        Assert.Equal("Sound Toggle", ui.FocusedWidget?.Name);
        var sound = (Toggle)ui.FocusedWidget!;
        // The switch is compared with its own earlier state, so the test does not depend on
        // whether sound starts on.
        var wasOn = sound.isOn;
        player.Confirm();
        Assert.Equal(!wasOn, sound.isOn);

        player.Down();
        Assert.Equal("Music Toggle", ui.FocusedWidget?.Name);
        player.Down();
        Assert.Equal("Master Slider", ui.FocusedWidget?.Name);
        var master = (Slider)ui.FocusedWidget!;
        var loud = master.value;
        player.Left();
        Assert.True(master.value < loud, $"left kept the master volume at {master.value}");

        player.Back();
        Assert.Equal("Drag To Start", graph.ActiveNode?.NodeName);
        game.Frames();
        Assert.Equal("Settings Button", ui.FocusedWidget?.Name);
        // Only the level's start may have been raised: moving through the menus must not begin the
        // match with a ControlStart.
        Assert.Equal([GlobalEventType.LevelStart], game.Raised);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(Device.Keyboard, "Victory", 1)]
    [InlineData(Device.Gamepad, "Victory", 1)]
    [InlineData(Device.Keyboard, "Failed", 0)]
    [InlineData(Device.Gamepad, "Failed", 0)]
    public void A_result_screens_button_is_taken_by_confirming_or_by_focusing_it_first(Device device, string result, int nextLevel)
    {
        using var game = new GameHarness();
        var player = new Player(game, device);
        player.Plug();
        game.LoadScene("Game");
        game.Frames(2);
        // Kept from before the result, because its destruction is the sign that the button loaded
        // the scene again.
        var firstLoader = game.Find<LevelLoader>();
        game.Events.Invoke(GlobalEventType.ControlStart);
        game.Events.Invoke(Enum.Parse<GlobalEventType>(result));
        game.Frames(2);

        // The first move only has to put the focus somewhere, and Confirm then presses what has
        // it. After a victory the level index goes from 0 to 1, after a failure it stays at 0.
        player.Down();
        Assert.NotNull(InterfaceSystem.Of(game.Engine).FocusedWidget);
        player.Confirm();
        game.Frames(2);

        Assert.False(firstLoader.IsLive, "the result screen's button loaded the game scene again");
        Assert.Equal(nextLevel, LevelsList.Instance!.currentLevelIndex);
        Assert.Empty(game.Errors);
    }
}
