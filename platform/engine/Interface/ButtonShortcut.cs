namespace Arena.Platform;

/// <summary>
/// Lets a key click the button on its object while the button is shown, so a screen can be left without a pointer;
/// a gamepad's A does what Enter and Space do, and its B what Escape does. A press with Alt held is left to the
/// window (Alt+Enter switches fullscreen), and one the interface took for itself (typing into a field, activating
/// the focused widget) is not a shortcut.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public List<Key> keys = [Key.Enter, Key.Space];

    private Button? _button;

    protected internal override void OnCreate() => _button = GetComponent<Button>();

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        if (_button is not { IsLive: true } button || input.IsAnyKeyDown(Key.LeftAlt, Key.RightAlt) ||
            InterfaceSystem.Of(Engine).FocusedInput is not null)
            return;
        foreach (var key in keys)
        {
            var pressed = input.WasKeyPressed(key) || (PadEquivalent(key) is { } pad && input.WasPadButtonPressed(pad));
            if (!pressed)
                continue;
            button.Click();
            return;
        }
    }

    private static GamepadButton? PadEquivalent(Key key) => key switch
    {
        Key.Enter or Key.Space => GamepadButton.A,
        Key.Escape => GamepadButton.B,
        _ => null,
    };
}
