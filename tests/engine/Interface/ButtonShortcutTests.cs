/*
 * Checks when a ButtonShortcut clicks the button it sits on. The tests build a small interface in
 * a UiRig, count clicks through OnClick, inject keys or pad buttons and run frames. A press counts
 * once, and it does not count while the button is hidden or a text field has the focus.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public sealed class ButtonShortcutTests
{
    /// <summary>
    /// Enter and Space work without any setup, but Enter together with Alt is left alone.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Enter }, 1)]
    [InlineData(new[] { Key.Space }, 1)]
    [InlineData(new[] { Key.LeftAlt, Key.Enter }, 0)]
    [InlineData(new[] { Key.A }, 0)]
    public void A_shortcut_key_clicks_the_shown_button_once_per_press(Key[] keys, int clicks)
    {
        using var rig = new UiRig();
        var button = rig.Button("Next", Vector2.Zero);
        button.Object.AddComponent<ButtonShortcut>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        rig.Frames();

        foreach (var key in keys)
            rig.Input.PressKey(key);
        // The keys stay down for three frames, so a shortcut that looked at held keys would click
        // three times.
        rig.Frames(3);

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void A_hidden_button_is_not_clicked()
    {
        using var rig = new UiRig();
        var screen = rig.Rect("Screen", Vector2.Zero, new Vector2(400f, 400f)).Object;
        var button = rig.Button("Next", Vector2.Zero, screen);
        button.Object.AddComponent<ButtonShortcut>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        // Only the parent is switched off, and that is enough to silence the button below it.
        screen.SetActive(false);

        rig.Input.PressKey(Key.Enter);
        rig.Frames(2);

        Assert.Equal(0, clicked);
    }

    /// <summary>
    /// Submitting also gives up the focus. A shortcut updated after the field would then find no
    /// focus and the same Enter still pressed, so both orders of creation are tried.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enter_that_submits_a_focused_text_field_presses_no_shortcut_in_the_same_frame(bool shortcutFirst)
    {
        using var rig = new UiRig();
        var clicked = 0;
        void AddShortcut()
        {
            var button = rig.Button("Try again", new Vector2(0f, -200f));
            button.Object.AddComponent<ButtonShortcut>();
            button.OnClick.AddListener(() => clicked++);
        }
        if (shortcutFirst)
            AddShortcut();
        var field = rig.Panel("Field", new Vector2(0f, 200f), new Vector2(300f, 60f)).Object.AddComponent<TextInput>();
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        if (!shortcutFirst)
            AddShortcut();
        rig.Frames();
        field.Focus();

        rig.Type("30");
        rig.Tap(Key.Enter);

        Assert.Equal(["30"], submitted);
        Assert.Equal(0, clicked);
        // A new Enter, with the focus gone, does reach the shortcut.
        rig.Tap(Key.Enter);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_do_not_click_a_shortcut()
    {
        using var rig = new UiRig();
        var button = rig.Button("Next", Vector2.Zero);
        button.Object.AddComponent<ButtonShortcut>();
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var field = rig.Panel("Field", new Vector2(0f, 200f), new Vector2(300f, 60f)).Object.AddComponent<TextInput>();
        rig.Frames();
        field.Focus();

        rig.Tap(Key.Space);
        Assert.Equal(0, clicked);

        // Once the focus is released, the same key clicks again.
        field.ReleaseFocus();
        rig.Tap(Key.Space);
        Assert.Equal(1, clicked);
    }

    /// <summary>
    /// A pad button stands for a key, A for Enter and B for Escape, and clicks only if the shortcut
    /// lists that key. Pad X does not match the X key merely by sharing its name.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, GamepadButton.A, 1)]
    [InlineData(Key.Enter, GamepadButton.B, 0)]
    [InlineData(Key.Escape, GamepadButton.B, 1)]
    [InlineData(Key.Escape, GamepadButton.A, 0)]
    [InlineData(Key.X, GamepadButton.X, 0)]
    public void A_pads_a_confirms_as_enter_does_and_its_b_goes_back_as_escape_does(Key key, GamepadButton pad, int clicks)
    {
        using var rig = new UiRig();
        var button = rig.Button("Next", Vector2.Zero);
        // This replaces the default keys, so pad A does nothing for a shortcut that lists only
        // Escape.
        button.Object.AddComponent<ButtonShortcut>().keys = [key];
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        rig.Frames();

        rig.Input.PressPadButton(pad);
        rig.Frames(3);

        Assert.Equal(clicks, clicked);
    }
}
