/*
 * Changes settings through the widgets of the settings screen and checks both the effect on the
 * running game and what a second game on the same data folder comes up with. OpenSettings clicks
 * through to the screen, Text and KeyText read what it shows, and Tap feeds it keys. Where a
 * second game is started, the first has been disposed, so the two share nothing but the folder.
 * The last test sets a binding directly, without the screen, and tries it in a match.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Shell;

/// <summary>The settings screen: every choice applies at once and is kept for the next run.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>
    /// Clicks the button of the start screen and runs a frame before checking the node, so the
    /// callers begin with the screen open. The caller owns the game and disposes it.
    /// </summary>
    private static StartedGame OpenSettings(string dataFolder)
    {
        var game = new StartedGame(dataFolder);
        game.Named<Button>("Settings Button").Click();
        game.Frames();
        Assert.Equal("Settings", game.ActiveNode);
        return game;
    }

    private static string Text(StartedGame game, string name) => game.Named<Label>(name).text;

    /// <summary>
    /// Builds the button's name from the action, so "Up" reads the label inside "Up Key Button".
    /// The label is found as a child because it is the button that carries the known name.
    /// </summary>
    private static string KeyText(StartedGame game, string action) =>
        game.Named<Button>(action + " Key Button").GetComponentInChildren<Label>()!.text;

    /// <summary>
    /// One frame with the key down and one with it up. A button waiting for a key takes it in the
    /// first; the second keeps the next tap a separate press.
    /// </summary>
    private static void Tap(StartedGame game, Key key)
    {
        game.Engine.Input.PressKey(key);
        game.Frames();
        game.Engine.Input.ReleaseKey(key);
        game.Frames();
    }

    [Fact]
    public void Volume_sliders_are_heard_at_once_under_the_switches_and_are_kept_for_the_next_run()
    {
        using var data = new TempFolder();
        using (var game = OpenSettings(data.Path))
        {
            var music = game.System.musicSource!;
            var fx = game.System.FXSource!;
            // The gains at full volume serve as the base, because a source need not have a gain of
            // 1 there. The checks below are therefore ratios.
            var fullMusic = music.EffectiveGain;
            var fullFx = fx.EffectiveGain;
            game.Named<Slider>("Music Slider").SetValue(50f);
            Assert.Equal(fullMusic * 0.5f, music.EffectiveGain, 3);
            Assert.Equal("Music volume 50 %", Text(game, "Music Volume Label"));
            game.Named<Slider>("Master Slider").SetValue(50f);
            // Master and music multiply: 0.5 × 0.5 = 0.25 of the full music. The effects slider is
            // still at 100, so the effects only take the master's 0.5.
            Assert.Equal(fullMusic * 0.25f, music.EffectiveGain, 3);
            Assert.Equal(fullFx * 0.5f, fx.EffectiveGain, 3);
            game.Named<Slider>("Effects Slider").SetValue(0f);
            Assert.Equal(0f, fx.EffectiveGain);
            // The switch silences the music without touching its volume, so switching it on again
            // must bring back the same 0.25.
            game.Named<Toggle>("Music Toggle").SetIsOn(false);
            Assert.Equal(0f, music.EffectiveGain);
            game.Named<Toggle>("Music Toggle").SetIsOn(true);
            Assert.Equal(fullMusic * 0.25f, music.EffectiveGain, 3);
            Assert.Empty(game.Errors);
        }
        using (var again = OpenSettings(data.Path))
        {
            // The order is master, music, effects. The switches are not part of it; the music was
            // left on above.
            Assert.Equal((50, 50, 0), (again.System.MasterVolume, again.System.MusicVolume, again.System.EffectsVolume));
            Assert.Equal(50f, again.Named<Slider>("Master Slider").value);
            Assert.Equal("Effects volume 0 %", Text(again, "Effects Label"));
            again.Named<Button>("Reset Button").Click();
            Assert.Equal((100, 100, 100), (again.System.MasterVolume, again.System.MusicVolume, again.System.EffectsVolume));
            // Resetting must move the sliders as well as the values behind them, or the open
            // screen would show old numbers.
            Assert.Equal(100f, again.Named<Slider>("Effects Slider").value);
        }
    }

    [Fact]
    public void Display_choices_go_to_the_window_and_the_interface_scale_resizes_the_interface_and_is_kept()
    {
        using var data = new TempFolder();
        using (var game = OpenSettings(data.Path))
        {
            var window = game.Engine.Display.Window;
            game.Named<Toggle>("Fullscreen Toggle").SetIsOn(true);
            game.Named<Toggle>("Anti-aliasing Toggle").SetIsOn(false);
            Assert.True(window.Fullscreen);
            Assert.False(window.AntiAliasing);

            // One click goes on from the starting 1280 × 720 to 1600 × 900. Choosing a size also
            // leaves fullscreen, and the toggle, switched on just above, must follow.
            game.Named<Button>("Window Size Button").Click();
            Assert.Equal((1600, 900, false), (window.Width, window.Height, window.Fullscreen));
            Assert.False(game.Named<Toggle>("Fullscreen Toggle").isOn);
            Assert.Equal("Window 1600 × 900", game.Named<Button>("Window Size Button").GetComponentInChildren<Label>()!.text);

            var canvas = game.Named<Canvas>("Interface");
            // The canvas may already have a factor other than 1, so the 150 % is checked as 1.5
            // times whatever it was.
            var before = canvas.ScaleFactor;
            game.Named<Slider>("Scale Slider").SetValue(150f);
            // The new scale reaches the canvas in a frame, not in the slider's own call.
            game.Frames();
            Assert.Equal(before * 1.5f, canvas.ScaleFactor, 3);
            Assert.Equal("Interface size 150 %", Text(game, "Scale Label"));
        }
        using (var again = OpenSettings(data.Path))
        {
            // The interface holds the scale as a factor, 1.5, while the slider and the store hold
            // whole percent, 150; after the reset below these are 1 and 100.
            Assert.Equal(1.5f, InterfaceSystem.Of(again.Engine).Scale);
            Assert.Equal(150f, again.Named<Slider>("Scale Slider").value);
            again.Named<Button>("Reset Button").Click();
            Assert.Equal(1f, InterfaceSystem.Of(again.Engine).Scale);
            Assert.Equal(100, again.Engine.Store.GetInt("Interface.Scale"));
            Assert.Equal((1280, 720, true), (again.Engine.Display.Window.Width, again.Engine.Display.Window.Height, again.Engine.Display.Window.AntiAliasing));
        }
    }

    [Fact]
    public void A_key_button_takes_the_next_key_swaps_a_key_another_action_had_and_escape_only_stops_the_waiting()
    {
        using var data = new TempFolder();
        using (var game = OpenSettings(data.Path))
        {
            Assert.Equal(["W", "S", "A", "D", "P"], new[] { "Up", "Down", "Left", "Right", "Pause" }.Select(a => KeyText(game, a)));
            // Pressed by Enter, as a focused button is: that Enter is not taken as the new key.
            game.Engine.Input.PressKey(Key.Enter);
            game.Engine.Input.ReleaseKey(Key.Enter);
            // The click is made from inside the frame that also sees the Enter press, which is how
            // a focused button would be activated. Clicking before or after that frame would not
            // show whether the same Enter is taken as the new key.
            game.Engine.FrameStarted += ClickUpOnce;
            void ClickUpOnce()
            {
                // Unsubscribes first, so that later frames do not click again and restart the
                // waiting.
                game.Engine.FrameStarted -= ClickUpOnce;
                game.Named<Button>("Up Key Button").Click();
            }
            game.Frames();
            Assert.Equal("Press a key", KeyText(game, "Up"));
            Tap(game, Key.Enter);
            Assert.Equal("Another key", KeyText(game, "Up"));
            Tap(game, Key.I);
            Assert.Equal("I", KeyText(game, "Up"));

            game.Named<Button>("Pause Key Button").Click();
            // A belonged to Left and P to Pause. Giving A to Pause hands P to Left, so no action
            // is left without a key and no key serves two.
            Tap(game, Key.A);
            Assert.Equal(("A", "P"), (KeyText(game, "Pause"), KeyText(game, "Left")));

            game.Named<Button>("Down Key Button").Click();
            // The first Escape only ends the waiting: Down keeps S and the screen stays open. With
            // nothing waiting any more, the second one leaves the screen.
            Tap(game, Key.Escape);
            Assert.Equal("S", KeyText(game, "Down"));
            Assert.Equal("Settings", game.ActiveNode);
            Tap(game, Key.Escape);
            Assert.Equal("Drag To Start", game.ActiveNode);
        }
        using (var again = new StartedGame(data.Path))
        {
            // Read before the settings screen is opened in this run, so the stored keys must have
            // been applied by start-up itself. The same object is asked again after the reset and
            // must then give W.
            var bindings = KeyBindings.Of(again.Engine);
            Assert.Equal((Key.I, Key.A, Key.P), (bindings.KeyOf(ControlAction.SteerUp), bindings.KeyOf(ControlAction.Pause), bindings.KeyOf(ControlAction.SteerLeft)));
            again.Named<Button>("Settings Button").Click();
            again.Named<Button>("Reset Button").Click();
            Assert.Equal(Key.W, bindings.KeyOf(ControlAction.SteerUp));
            Assert.Equal("W", KeyText(again, "Up"));
        }
    }

    [Fact]
    public void A_rebound_pause_key_pauses_and_escape_always_does()
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path);
        game.Engine.Display.PlayerCanPause = true;
        KeyBindings.Of(game.Engine).Rebind(ControlAction.Pause, Key.K);
        // Starts the match by holding a steering key for 20 frames, written out because this
        // class's Tap holds a key for one frame only.
        game.Engine.Input.PressKey(Key.W);
        game.Frames(20);
        game.Engine.Input.ReleaseKey(Key.W);
        game.Frames();
        // P was the key until the rebinding, so it must now do nothing. K opens the menu, and
        // Escape closes it although it is not the bound key.
        Tap(game, Key.P);
        Assert.Equal("Playing", game.ActiveNode);
        Tap(game, Key.K);
        Assert.Equal("Paused", game.ActiveNode);
        Tap(game, Key.Escape);
        Assert.Equal("Playing", game.ActiveNode);
    }
}
