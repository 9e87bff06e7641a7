namespace Arena.Platform;

/// <summary>
/// The handlers of the connection trigger kinds, for every graph of the process. The platform's kinds (buttons,
/// code events, time delays) are built in and fixed; another kind, such as the framework's global events, is
/// handled by the class of the program's modules marked <see cref="NavigationTriggerAttribute"/> for it, found at
/// its first use, or by a handler set with <see cref="Register"/> (a test's fake), which comes first.
/// </summary>
public static class NavigationTriggers
{
    private static readonly object Gate = new();
    private static readonly Dictionary<ConnectionTrigger, INavigationTrigger?> DeclaredHandlers = [];
    private static readonly Dictionary<ConnectionTrigger, INavigationTrigger> Handlers = new()
    {
        [ConnectionTrigger.ButtonClick] = new ButtonTrigger(ConnectionTrigger.ButtonClick),
        [ConnectionTrigger.ButtonDoubleClick] = new ButtonTrigger(ConnectionTrigger.ButtonDoubleClick),
        [ConnectionTrigger.ButtonLongClick] = new ButtonTrigger(ConnectionTrigger.ButtonLongClick),
        [ConnectionTrigger.GameEvent] = new GameEventTrigger(),
        [ConnectionTrigger.TimeDelay] = new TimeDelayTrigger(),
    };

    /// <summary>Sets the handler of a kind that is not built in, replacing an earlier one.</summary>
    public static void Register(ConnectionTrigger kind, INavigationTrigger handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (IsBuiltIn(kind))
            throw new ArgumentException($"The {kind} trigger is built in and cannot be replaced.", nameof(kind));
        lock (Gate)
            Handlers[kind] = handler;
    }

    /// <summary>
    /// Removes the handler of a kind that is not built in; the kind is then handled by its marked class again, if
    /// the program has one, else connections of that kind do nothing.
    /// </summary>
    public static bool Unregister(ConnectionTrigger kind)
    {
        if (IsBuiltIn(kind))
            throw new ArgumentException($"The {kind} trigger is built in and cannot be removed.", nameof(kind));
        lock (Gate)
            return Handlers.Remove(kind);
    }

    public static bool TryGet(ConnectionTrigger kind, out INavigationTrigger handler)
    {
        lock (Gate)
        {
            if (Handlers.TryGetValue(kind, out handler!))
                return true;
            if (Declared(kind) is not { } declared)
                return false;
            handler = declared;
            return true;
        }
    }

    public static bool IsBuiltIn(ConnectionTrigger kind) => kind is >= ConnectionTrigger.ButtonClick and <= ConnectionTrigger.TimeDelay;

    /// <summary>The marked handler of a kind, made once; the catalog is fixed once taken, so a miss stays a miss.</summary>
    private static INavigationTrigger? Declared(ConnectionTrigger kind)
    {
        if (DeclaredHandlers.TryGetValue(kind, out var known))
            return known;
        INavigationTrigger? found = null;
        foreach (var type in TypeCatalog.Shared.Classes)
        {
            if (type.GetCustomAttributes(typeof(NavigationTriggerAttribute), inherit: false) is [NavigationTriggerAttribute { } mark]
                && mark.Kind == kind && TypeCatalog.IsKindOf(type, typeof(INavigationTrigger)) && TypeCatalog.IsConstructible(type))
            {
                found = (INavigationTrigger)TypeCatalog.CreateInstance(type);
                break;
            }
        }
        DeclaredHandlers[kind] = found;
        return found;
    }
}
