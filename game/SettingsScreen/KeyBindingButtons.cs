using Arena.Game;
using Arena.Platform;

/// <summary>
/// The settings screen's controls: one button per action (in the order of <see cref="ControlAction"/>) shows the
/// bound key; a click makes it wait for the next key, which becomes the binding. Escape stops waiting; a key the
/// menus or the window keep asks for another. While it waits, the screen's own Escape shortcut stays out of it.
/// </summary>
[ExecutionOrder(-150)]
public sealed class KeyBindingButtons : Component
{
    public const string WaitingText = "Press a key";
    public const string RefusedText = "Another key";

    private static readonly Key[] Keys = Enum.GetValues<Key>();

    public List<Button> buttons = [];

    /// <summary>Off while a button waits for its key, so that Escape only stops the waiting.</summary>
    public ButtonShortcut? backShortcut;

    private int _waiting = -1;
    private long _waitingSince;
    private bool _shortcutHeld;

    /// <summary>The action whose button waits for a key; null when none does.</summary>
    public ControlAction? Waiting => _waiting < 0 ? null : (ControlAction)_waiting;

    protected override void OnEnable()
    {
        StopWaiting();
        ShowAll();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Bound to each button's click with its action's number.</summary>
    public void Listen(int action)
    {
        if (action < 0 || action >= buttons.Count || !Enum.IsDefined((ControlAction)action))
            return;
        ShowAll();
        _waiting = action;
        // The key that pressed the button (Enter, Space) is not the new binding.
        _waitingSince = Engine.Time.FrameCount;
        Show(action, WaitingText);
        if (backShortcut is not null)
        {
            backShortcut.Enabled = false;
            _shortcutHeld = true;
        }
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        KeyBindings.Of(Engine).ResetToDefaults();
        ShowAll();
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (_waiting < 0)
        {
            // Given back once the key that ended the waiting is up, so it cannot also leave the screen.
            if (_shortcutHeld && !input.IsKeyDown(Key.Escape))
                ReleaseShortcut();
            return;
        }
        if (Engine.Time.FrameCount == _waitingSince)
            return;
        foreach (var key in Keys)
        {
            if (key == Key.None || !input.WasKeyPressed(key))
                continue;
            if (key == Key.Escape)
            {
                _waiting = -1;
                ShowAll();
            }
            else if (KeyBindings.Of(Engine).Rebind((ControlAction)_waiting, key))
            {
                _waiting = -1;
                ShowAll();
            }
            else
            {
                Show(_waiting, RefusedText);
            }
            return;
        }
    }

    private void StopWaiting()
    {
        _waiting = -1;
        ReleaseShortcut();
    }

    private void ReleaseShortcut()
    {
        if (_shortcutHeld && backShortcut is { IsLive: true } shortcut)
            shortcut.Enabled = true;
        _shortcutHeld = false;
    }

    private void ShowAll()
    {
        var bindings = KeyBindings.Of(Engine);
        for (var i = 0; i < buttons.Count && Enum.IsDefined((ControlAction)i); i++)
            Show(i, KeyNames.Of(bindings.KeyOf((ControlAction)i)));
    }

    private void Show(int action, string text)
    {
        if (buttons[action]?.GetComponentInChildren<Label>() is { } label)
            label.text = text;
    }
}
