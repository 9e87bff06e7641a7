using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public sealed class ButtonShortcutTests
{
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
        screen.SetActive(false);

        rig.Input.PressKey(Key.Enter);
        rig.Frames(2);

        Assert.Equal(0, clicked);
    }
}
