namespace Arena.Platform;

/// <summary>
/// Lets a key press click the button on its object while the button is shown, so a screen can be left without a
/// pointer. A press with Alt held is left to the window (Alt+Enter switches fullscreen), and one made while a text
/// field has the focus is the field's.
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
            if (!input.WasKeyPressed(key))
                continue;
            button.Click();
            return;
        }
    }
}
