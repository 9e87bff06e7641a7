/*
 * Drives the interface with simulated keys, a fake pad and pointer clicks, then checks which
 * widget holds the focus and which buttons were clicked. Tests that need several widgets build a
 * Menu, whose constructor places four buttons and whose Step turns one word of a script into input
 * plus the frames that let the interface see it. Results come back through Focused, which is null
 * while nothing has the focus, and Clicks, which gathers button names in click order. The
 * interface reacts as frames run, so an input or scene change needs a frame before it is asserted
 * on.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

/// <summary>Keys and a pad move a focus over the widgets on screen and activate them, without a pointer.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>Top, Middle and Bottom in a column, Right beside Middle; a fake pad plugged in.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Positions are offsets from the screen centre with Y up, so the reading order is Top,
        /// Middle, Right, Bottom. The closing frame lays the buttons out before the first step.
        /// </summary>
        public Menu()
        {
            Rig.Input.Source = Pad;
            // While this is true the arrow keys, the D-pad and the stick leave the focus alone, so
            // the direction cases need it off.
            Rig.Interface.DirectionsToGame = false;
            foreach (var (name, at) in new[] { ("Top", new Vector2(0f, 150f)), ("Middle", Vector2.Zero), ("Bottom", new Vector2(0f, -150f)), ("Right", new Vector2(400f, 0f)) })
            {
                var button = Rig.Button(name, at);
                button.OnClick.AddListener(() => Clicks.Add(name));
                Buttons[name] = button;
            }
            Rig.Frames();
        }

        public UiRig Rig { get; } = new();
        public FakeGamepad Pad { get; } = new();
        public Dictionary<string, Button> Buttons { get; } = [];
        public List<string> Clicks { get; } = [];
        public string? Focused => Rig.Interface.FocusedWidget?.Name;

        /// <summary>One step: "Tab", "ShiftTab", a key's name, or "Pad" and a button's name ("PadDPadDown"), or "Stick" and a direction.</summary>
        public void Step(string step)
        {
            if (step == "ShiftTab")
            {
                // Shift has to be down before Tab is tapped and come up after it, or the tap would
                // count as a plain Tab and go forwards.
                Rig.Input.PressKey(Key.LeftShift);
                Rig.Tap(Key.Tab);
                Rig.Input.ReleaseKey(Key.LeftShift);
                Rig.Frames();
            }
            else if (step.StartsWith("Pad", StringComparison.Ordinal))
            {
                // The rest of the word names the button: "PadDPadDown" gives DPadDown and "PadA"
                // gives A. A name the enum lacks throws, so a misspelt step fails the test.
                var button = Enum.Parse<GamepadButton>(step[3..]);
                Pad.Hold(button);
                Rig.Frames();
                // A frame runs with the button up so that the same button in the next step counts
                // as a new press.
                Pad.Release(button);
                Rig.Frames();
            }
            else if (step.StartsWith("Stick", StringComparison.Ordinal))
            {
                // Left and Right lean 0.1 on the other axis against 0.9 on their own, so the
                // larger part has to decide the direction. A suffix other than Up, Down or Left
                // tilts right.
                Pad.Tilt(step[5..] switch { "Up" => new Vector2(0f, 0.9f), "Down" => new Vector2(0f, -0.9f), "Left" => new Vector2(-0.9f, 0.1f), _ => new Vector2(0.9f, -0.1f) });
                Rig.Frames(3);
                // Three frames stay well under the 20 that a held direction waits before it
                // repeats, so one word moves the focus once.
                Pad.Tilt(Vector2.Zero);
                Rig.Frames();
            }
            else
            {
                Rig.Tap(step == "Tab" ? Key.Tab : Enum.Parse<Key>(step));
            }
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Each case starts without a focus: a first Tab or Down lands on Top, a first backward step on
    /// Bottom, the end of the order. Five Tabs go Top, Middle, Right, Bottom, Top.
    /// </summary>
    [Theory]
    // Reading order: top to bottom, then left to right; wrapping round both ways.
    [InlineData("Tab", "Top")]
    [InlineData("Tab Tab Tab", "Right")]
    [InlineData("Tab Tab Tab Tab Tab", "Top")]
    [InlineData("ShiftTab", "Bottom")]
    [InlineData("PadRightBumper PadRightBumper", "Middle")]
    [InlineData("PadLeftBumper", "Bottom")]
    // Directions go to the nearest widget that way, and stay put where there is none.
    [InlineData("Down", "Top")]
    [InlineData("Down Down Right", "Right")]
    [InlineData("Down Down Right Left Down", "Bottom")]
    [InlineData("Down Down Down Down", "Bottom")]
    [InlineData("PadDPadDown PadDPadDown PadDPadRight", "Right")]
    [InlineData("StickDown StickDown StickRight StickLeft StickUp", "Top")]
    public void Tab_the_shoulder_buttons_and_the_directions_move_the_focus(string steps, string focused)
    {
        using var menu = new Menu();
        foreach (var step in steps.Split(' '))
            menu.Step(step);

        Assert.Equal(focused, menu.Focused);
        Assert.Empty(menu.Clicks);
    }

    [Theory]
    [InlineData("Key")]
    [InlineData("Pad")]
    [InlineData("Stick")]
    public void A_direction_held_on_steps_again_after_a_pause_then_steadily(string source)
    {
        using var menu = new Menu();
        // The three sources share one timeline: hold(true) presses and hold(false) lets go. The
        // stick is tilted slightly sideways, which must still count as down.
        Action<bool> hold = source switch
        {
            "Key" => down => { if (down) menu.Rig.Input.PressKey(Key.Down); else menu.Rig.Input.ReleaseKey(Key.Down); }
            ,
            "Pad" => down => { if (down) menu.Pad.Hold(GamepadButton.DPadDown); else menu.Pad.Release(GamepadButton.DPadDown); }
            ,
            _ => down => menu.Pad.Tilt(down ? new Vector2(0.1f, -0.8f) : Vector2.Zero),
        };

        // The first Down finds no focus and lands on Top, where frame 20 still has it. The first
        // repeat comes by frame 30 and the second by frame 40.
        hold(true);
        menu.Rig.Frames(20);
        Assert.Equal("Top", menu.Focused);
        menu.Rig.Frames(10);
        Assert.Equal("Middle", menu.Focused);
        menu.Rig.Frames(10);
        Assert.Equal("Bottom", menu.Focused);

        hold(false);
        // One step up from Bottom is Middle. A hold that outlived its release would move the focus
        // again during the 60 frames that follow.
        menu.Step("Up");
        menu.Rig.Frames(60);
        Assert.Equal("Middle", menu.Focused);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("PadA")]
    public void Enter_space_or_a_activate_the_focused_widget_once_even_with_a_shortcut_on_it(string activate)
    {
        using var menu = new Menu();
        // The shortcut sits on Middle while Top has the focus, so a list of just "Top" shows both
        // that the press did not reach Middle and that it counted once.
        menu.Buttons["Middle"].Object.AddComponent<ButtonShortcut>();
        menu.Step("Tab");

        menu.Step(activate);

        Assert.Equal(["Top"], menu.Clicks);
    }

    [Fact]
    public void A_focused_toggle_flips_on_activation()
    {
        using var rig = new UiRig();
        var toggle = rig.Panel("Sound", Vector2.Zero, new Vector2(200f, 80f)).Object.AddComponent<Toggle>();
        rig.Frames();

        rig.Tap(Key.Tab);
        rig.Tap(Key.Enter);
        Assert.True(toggle.isOn);
        rig.Tap(Key.Space);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void A_focused_slider_steps_with_left_and_right_while_up_and_down_move_the_focus_on()
    {
        using var menu = new Menu();
        // At height 300 the slider lies above Top, which makes it first in reading order, so the
        // first Tab lands on it.
        var slider = menu.Rig.Panel("Volume", new Vector2(0f, 300f), new Vector2(300f, 40f)).Object.AddComponent<Slider>();
        slider.value = 0.5f;
        var told = new List<float>();
        // Listening starts after the value is set, so the list holds the steps alone: 0.5 + 0.05 =
        // 0.55, then 0.6, then back to 0.55.
        slider.OnValueChanged.AddListener(told.Add);
        menu.Rig.Frames();
        menu.Step("Tab");
        Assert.Equal("Volume", menu.Focused);

        menu.Step("Right");
        menu.Step("PadDPadRight");
        menu.Step("Left");
        Assert.Equal("Volume", menu.Focused);
        Assert.Equal([0.55f, 0.6f, 0.55f], told, new FloatTolerance());

        menu.Step("Down");
        Assert.Equal("Top", menu.Focused);
    }

    private sealed class FloatTolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    [Fact]
    public void While_the_game_takes_the_directions_only_tab_and_the_shoulder_buttons_move_the_focus()
    {
        using var menu = new Menu();
        menu.Rig.Interface.DirectionsToGame = true;

        menu.Step("Down");
        menu.Step("PadDPadDown");
        menu.Step("StickDown");
        Assert.Null(menu.Focused);

        // Tab gives Down a focus it could move, so Top staying focused shows that the direction is
        // ignored in this state too, not just when nothing is focused.
        menu.Step("Tab");
        menu.Step("Down");
        Assert.Equal("Top", menu.Focused);
        menu.Step("PadRightBumper");
        Assert.Equal("Middle", menu.Focused);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_a_widget_that_goes_away_hands_it_to_the_first_one_left()
    {
        using var menu = new Menu();
        menu.Step("Tab");
        menu.Rig.Click(menu.Buttons["Bottom"]);
        Assert.Null(menu.Focused);
        Assert.Equal(["Bottom"], menu.Clicks);

        menu.Step("Tab");
        menu.Buttons["Top"].Object.SetActive(false);
        menu.Rig.Frames();
        Assert.Equal("Middle", menu.Focused);

        // A widget that stays visible but stops being interactable loses the focus as well. Right
        // comes before Bottom in reading order, so it is next.
        menu.Buttons["Middle"].interactable = false;
        menu.Rig.Frames();
        Assert.Equal("Right", menu.Focused);
        menu.Step("Enter");
        Assert.Equal(["Bottom", "Right"], menu.Clicks);

        // Nothing left to focus: the focus waits for the next widget to be shown.
        foreach (var button in menu.Buttons.Values)
            button.Object.SetActive(false);
        menu.Rig.Frames();
        Assert.Null(menu.Focused);
        menu.Buttons["Bottom"].Object.SetActive(true);
        menu.Rig.Frames(2);
        Assert.Equal("Bottom", menu.Focused);
    }

    [Fact]
    public void A_text_field_that_takes_typing_keeps_tab_and_enter_from_the_focus()
    {
        using var menu = new Menu();
        var field = menu.Rig.Panel("Field", new Vector2(0f, 300f), new Vector2(300f, 60f)).Object.AddComponent<TextInput>();
        menu.Rig.Frames();
        menu.Step("Tab");
        Assert.Equal("Field", menu.Focused);
        // Holding the focus and taking typing are separate states: the first Enter starts typing,
        // Tab then stays with the field, and the second Enter ends typing while no button is
        // clicked.
        menu.Step("Enter");
        Assert.True(field.IsFocused);

        menu.Step("Tab");
        Assert.Equal("Field", menu.Focused);
        menu.Step("Enter");
        Assert.False(field.IsFocused);
        Assert.Empty(menu.Clicks);
    }
}
