namespace Arena.Platform;

/// <summary>
/// What makes a navigation graph follow a connection out of its active node. The values are fixed: content
/// stores them. <see cref="GlobalEvent"/> has no handler in the platform: the framework's class marked
/// <see cref="NavigationTriggerAttribute"/> handles it, as a class of anyone adding a new kind can.
/// </summary>
public enum ConnectionTrigger
{
    /// <summary>A click of the named button on the active node's screen.</summary>
    ButtonClick = 0,

    /// <summary>A double click of the named button.</summary>
    ButtonDoubleClick = 1,

    /// <summary>A long press of the named button.</summary>
    ButtonLongClick = 2,

    /// <summary>The named code event, raised with <see cref="NavigationGraph.RaiseGameEvent"/>.</summary>
    GameEvent = 3,

    /// <summary>The given real seconds after the node was entered.</summary>
    TimeDelay = 4,

    /// <summary>A global event of the framework's event bus, named in the connection's event name.</summary>
    GlobalEvent = 5,
}
