namespace Arena.Platform;

/// <summary>
/// The handlers of the connection trigger kinds, for every graph of the process. The platform's kinds (buttons,
/// code events, time delays) are built in and fixed; other kinds, such as the framework's global events, are
/// registered by whoever provides them, typically once at start-up.
/// </summary>
public static class NavigationTriggers
{
    private static readonly object Gate = new();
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

    /// <summary>Removes the handler of a kind that is not built in; connections of that kind then do nothing.</summary>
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
            return Handlers.TryGetValue(kind, out handler!);
    }

    public static bool IsBuiltIn(ConnectionTrigger kind) => kind is >= ConnectionTrigger.ButtonClick and <= ConnectionTrigger.TimeDelay;
}
