namespace Arena.Platform;

/// <summary>
/// Lets a key or a gamepad button click the button on its object while the button is shown, so a screen can be
/// left without a pointer. A press with Alt held is left to the window (Alt+Enter switches fullscreen), and one the
/// interface takes for itself (typing, or activating the focused widget) is not a shortcut.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public List<Key> keys = [Key.Enter, Key.Space];
    public List<GamepadButton> padButtons = [GamepadButton.A];

    private Button? _button;

    protected internal override void OnCreate() => _button = GetComponent<Button>();

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        if (_button is not { IsLive: true } button || input.IsAnyKeyDown(Key.LeftAlt, Key.RightAlt))
            return;
        var ui = InterfaceSystem.Of(Engine);
        foreach (var key in keys)
        {
            if (!input.WasKeyPressed(key) || ui.TakesKey(key))
                continue;
            button.Click();
            return;
        }
        foreach (var pad in padButtons)
        {
            if (!input.WasPadButtonPressed(pad) || ui.TakesPadButton(pad))
                continue;
            button.Click();
            return;
        }
    }
}
