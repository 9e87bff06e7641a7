/*
 * Drives a started game frame by frame through its pause menu and compares the active node with
 * the engine's clock. PlayingGame brings a game into the Playing node; the tests then act through
 * Tap, direct input calls, events or button clicks and read ActiveNode and Time.Paused. Key and
 * pad input is followed by frames so that the game can see it, while a Click is checked with no
 * frame in between. The data folder is declared before the game, so the game is disposed first and
 * the folder outlives it.
 */
using System.Numerics;
using Arena.Game.Tests.Sound;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Shell;

/// <summary>The pause menu of a running match: what stops, what goes on, and who may pause at all.</summary>
public sealed class PauseMenuTests
{
    /// <summary>A shipped game whose match has started by a steering key, with a player at the display.</summary>
    private static StartedGame PlayingGame(string dataFolder)
    {
        var game = new StartedGame(dataFolder);
        // Needed by the tests that pause: with this flag off, neither a key nor a lost focus opens
        // the menu, as the test without a player shows.
        game.Engine.Display.PlayerCanPause = true;
        Tap(game, Key.W, hold: 20);
        // Checked here so that a match that failed to start is reported as such, and not as a
        // pause that went wrong later.
        Assert.Equal("Playing", game.ActiveNode);
        return game;
    }

    /// <summary>
    /// Takes hold + 1 frames: the key is down for hold frames, then one more runs after the
    /// release. That last frame lets the game see the key up, so a second tap of the same key
    /// counts as a new press. The default is 2 frames, the match start above 21.
    /// </summary>
    private static void Tap(StartedGame game, Key key, int hold = 1)
    {
        game.Engine.Input.PressKey(key);
        game.Frames(hold);
        game.Engine.Input.ReleaseKey(key);
        game.Frames();
    }

    /// <summary>
    /// Copies the positions into a new array. Vector3 is a value type, so bodies that move later do
    /// not change an earlier snapshot. Two snapshots are compared element by element, which relies
    /// on FindAll giving the same bodies in the same order.
    /// </summary>
    private static Vector3[] Bodies(StartedGame game) =>
        [.. game.Engine.FindAll<RigidBody>().Select(body => body.Transform.Position)];

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_stops_game_time_and_physics_while_real_time_fades_go_on_and_it_resumes_them(Key key)
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);
        Tap(game, key);
        Assert.Equal("Paused", game.ActiveNode);
        Assert.True(game.Engine.Time.Paused);
        Assert.True(game.Named<Image>("Pause Screen").Object.ActiveInHierarchy);

        // Snapshots are taken once the pause is in force, so the frames that the tap itself used
        // do not count as movement.
        var gameTime = game.Engine.Time.Time;
        var bodies = Bodies(game);
        // Two tweens of the same 0.5 s run side by side and differ only in their clock: the fade
        // follows real time and must finish, the other follows game time and must not leave 0.
        var fade = game.Engine.Tweens.FadeTo(game.Named<Image>("Pause Screen"), 0f, 0.5f).SetRealTime();
        var gameTimed = 0f;
        game.Engine.Tweens.To(() => gameTimed, value => gameTimed = value, 1f, 0.5f);
        game.Frames(60);
        // Exact equality is intended: a paused clock adds nothing at all, so no tolerance is
        // given.
        Assert.Equal(gameTime, game.Engine.Time.Time);
        Assert.Equal(bodies, Bodies(game));
        Assert.True(fade.IsComplete);
        Assert.Equal(0f, gameTimed);

        Tap(game, key);
        Assert.Equal("Playing", game.ActiveNode);
        Assert.False(game.Engine.Time.Paused);
        // The tap that resumes also runs frames, so the clock must already be past the value noted
        // during the pause.
        Assert.True(game.Engine.Time.Time > gameTime);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_pads_start_button_pauses_and_resumes()
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);

        // One button does both jobs, so the second pass starts from what the first left behind.
        // The release gets a frame of its own; without it the second press could not be told from
        // a button still held.
        foreach (var expected in new[] { "Paused", "Playing" })
        {
            game.Engine.Input.PressPadButton(GamepadButton.Start);
            game.Frames();
            game.Engine.Input.ReleasePadButton(GamepadButton.Start);
            game.Frames();
            Assert.Equal(expected, game.ActiveNode);
        }
        Assert.False(game.Engine.Time.Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_menu_opened_by_a_key_or_a_pad_has_its_focus_on_resume_so_confirming_resumes(bool pad)
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);
        var input = game.Engine.Input;
        if (pad)
            input.PressPadButton(GamepadButton.Start);
        else
            input.PressKey(Key.Escape);
        game.Frames();
        // Both are released whichever was pressed, so that the confirming press below starts with
        // nothing held.
        input.ReleasePadButton(GamepadButton.Start);
        input.ReleaseKey(Key.Escape);
        game.Frames(3);
        Assert.Equal("Paused", game.ActiveNode);
        // With no focused widget the name is null, and the test fails on the comparison instead of
        // throwing.
        Assert.Equal("Resume Button", InterfaceSystem.Of(game.Engine).FocusedWidget?.Name);

        if (pad)
            input.PressPadButton(GamepadButton.A);
        else
            input.PressKey(Key.Enter);
        // Confirming acts on the press: the button or key is still down when the node is checked.
        game.Frames();
        Assert.Equal("Playing", game.ActiveNode);
        Assert.False(game.Engine.Time.Paused);
    }

    [Fact]
    public void A_lost_focus_opens_the_pause_menu_and_only_a_choice_closes_it()
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);
        game.Engine.Display.HasFocus = false;
        game.Frames();
        Assert.Equal("Paused", game.ActiveNode);
        game.Engine.Display.HasFocus = true;
        // Ten frames with the focus back show that regaining it does not resume the match by
        // itself.
        game.Frames(10);
        Assert.Equal("Paused", game.ActiveNode);
        game.Named<Button>("Resume Button").Click();
        Assert.Equal("Playing", game.ActiveNode);
        Assert.False(game.Engine.Time.Paused);
    }

    [Fact]
    public void Settings_from_the_pause_menu_keep_the_game_paused_and_escape_goes_back_to_the_menu_not_the_match()
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);
        Tap(game, Key.Escape);
        game.Named<Button>("Settings Button").Click();
        Assert.Equal("Pause Settings", game.ActiveNode);
        Assert.True(game.Engine.Time.Paused);
        // The same key that opened the menu now goes back one step only, from Pause Settings to
        // Paused, and time must stay stopped through both changes.
        Tap(game, Key.Escape);
        Assert.Equal("Paused", game.ActiveNode);
        Assert.True(game.Engine.Time.Paused);
    }

    [Fact]
    public void Restart_level_loads_the_level_again_with_time_running_and_quit_ends_the_program()
    {
        using var data = new TempFolder();
        // Scoped as a block so that the first game is disposed before the second one starts on the
        // same data folder.
        using (var game = PlayingGame(data.Path))
        {
            Tap(game, Key.Escape);
            game.Named<Button>("Restart Button").Click();
            // Time must run again from the click on, before the level has come back.
            Assert.False(game.Engine.Time.Paused);
            // Loading takes a number of frames that the test does not fix. The limit of 600 turns
            // a level that never arrives into a failed assertion below instead of an endless loop.
            for (var i = 0; i < 600 && game.ActiveNode != "Drag To Start"; i++)
                game.Frames();
            Assert.Equal("Drag To Start", game.ActiveNode);
            Assert.Empty(game.Errors);
        }
        using (var game = PlayingGame(data.Path))
        {
            Tap(game, Key.Escape);
            game.Named<Button>("Quit Button").Click();
            // Quitting only raises a request that the host reads, so the test can go on and check
            // it.
            Assert.True(game.Engine.QuitRequested);
        }
    }

    [Fact]
    public void Quit_on_the_start_screen_ends_the_program_where_a_fullscreen_window_has_no_title_bar_to_close()
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path);
        // PlayingGame is not used here, because the button must be reachable before any match has
        // begun.
        game.Named<Button>("Quit Button").Click();
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void Without_a_player_at_the_display_neither_a_key_nor_a_lost_focus_pauses()
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);
        // Switched off only now, since PlayingGame turns it on. The steering that started the
        // match is not what this flag governs.
        game.Engine.Display.PlayerCanPause = false;
        Tap(game, Key.Escape);
        game.Engine.Display.HasFocus = false;
        game.Frames();
        Assert.Equal("Playing", game.ActiveNode);
        Assert.False(game.Engine.Time.Paused);
    }

    [Theory]
    [InlineData("Paused")]
    [InlineData("Defeat")]
    public void The_joystick_is_put_away_when_a_result_or_the_pause_menu_opens_under_a_held_pointer(string screen)
    {
        using var data = new TempFolder();
        using var game = PlayingGame(data.Path);
        var input = game.Engine.Input;
        input.MovePointer(new Vector2(400, 400));
        input.PressPointer();
        game.Frames(2);
        // Moves the held pointer 50 to the right of where it was pressed, so the stick is
        // deflected and not merely touched.
        input.MovePointer(new Vector2(450, 400));
        game.Frames(2);
        var joystick = game.Engine.FindFirst<Joystick>()!;
        var knob = game.Named<Image>("Stick Knob").Object;
        // Guards the test: if the joystick had never been held, the checks after the screen change
        // would prove nothing.
        Assert.True(joystick.IsHeld);
        // Each screen is opened by an event and the pointer is never released, so only the screen
        // change can have let go of the joystick.
        if (screen == "Paused")
            game.Graph!.RaiseGameEvent("Pause");
        else
            GlobalEventsSystem.Instance!.Invoke(GlobalEventType.Failed);
        game.Frames(2);
        Assert.Equal(screen, game.ActiveNode);
        Assert.False(joystick.IsHeld);
        Assert.False(knob.ActiveInHierarchy);
    }
}
