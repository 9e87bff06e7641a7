using System.Runtime.CompilerServices;
using Arena.Platform;

namespace Arena.Game;

/// <summary>
/// Which keys steer and pause. Every action has one key the player may rebind (WASD and P by default) and one that
/// always works beside it (the arrows, and Escape for the pause), so a bad binding never locks the player out.
/// Bindings are kept in the store under "Controls.&lt;action&gt;" by key name.
/// </summary>
public sealed class KeyBindings
{
    private const string StorePrefix = "Controls.";

    private static readonly ConditionalWeakTable<Engine, KeyBindings> OfEngine = new();
    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();
    private static readonly Key[] Defaults = [Key.W, Key.S, Key.A, Key.D, Key.P];
    private static readonly Key[] Fixed = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape];

    // Keys the interface and the window keep for themselves: confirming, moving the focus, fullscreen, tools.
    private static readonly Key[] Reserved =
    [
        Key.None, Key.Enter, Key.Space, Key.Tab, Key.Backspace,
        Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt,
        Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12,
    ];

    private readonly KeyValueStore _store;
    private readonly Key[] _keys = new Key[Actions.Length];

    private KeyBindings(Engine engine)
    {
        _store = engine.Store;
        foreach (var action in Actions)
        {
            var stored = _store.GetString(StoreKey(action), Defaults[(int)action].ToString());
            if (Enum.TryParse<Key>(stored, ignoreCase: false, out var key) && Enum.IsDefined(key) && CanBind(key))
                _keys[(int)action] = key;
            else
            {
                engine.Log.Warning($"Controls: the stored key \"{stored}\" for {action} cannot be used; {Defaults[(int)action]} is taken instead.");
                _keys[(int)action] = Defaults[(int)action];
            }
        }
    }

    /// <summary>Raised after a binding changed, so screens that show keys can redraw them.</summary>
    public event Action? Changed;

    /// <summary>The bindings of this engine's run, read from its store the first time they are asked for.</summary>
    public static KeyBindings Of(Engine engine) => OfEngine.GetValue(engine, static e => new KeyBindings(e));

    /// <summary>The key the player chose for the action.</summary>
    public Key KeyOf(ControlAction action) => _keys[(int)action];

    /// <summary>The key that works for the action whatever is bound.</summary>
    public static Key FixedKeyOf(ControlAction action) => Fixed[(int)action];

    public bool IsDown(InputState input, ControlAction action) =>
        input.IsKeyDown(_keys[(int)action]) || input.IsKeyDown(Fixed[(int)action]);

    public bool WasPressed(InputState input, ControlAction action) =>
        input.WasKeyPressed(_keys[(int)action]) || input.WasKeyPressed(Fixed[(int)action]);

    /// <summary>Whether a key may be bound at all: not one the interface keeps, nor one that always works for an action.</summary>
    public static bool CanBind(Key key) => Array.IndexOf(Reserved, key) < 0 && Array.IndexOf(Fixed, key) < 0;

    /// <summary>
    /// Binds the key to the action and stores it; an action that had the key takes the action's old one, so no key
    /// does two things. False, and nothing changes, for a key that cannot be bound.
    /// </summary>
    public bool Rebind(ControlAction action, Key key)
    {
        if (!CanBind(key))
            return false;
        var old = _keys[(int)action];
        var holder = Array.IndexOf(_keys, key);
        if (holder >= 0)
            Set((ControlAction)holder, old);
        Set(action, key);
        Changed?.Invoke();
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var action in Actions)
            Set(action, Defaults[(int)action]);
        Changed?.Invoke();
    }

    private void Set(ControlAction action, Key key)
    {
        _keys[(int)action] = key;
        _store.SetString(StoreKey(action), key.ToString());
    }

    private static string StoreKey(ControlAction action) => StorePrefix + action;
}
