namespace Arena.Platform;

/// <summary>
/// One authored connection of a navigation graph: from a node's output to another node's input, followed when its
/// trigger fires while <see cref="from"/> is the active node. A node's outputs are its connections in list order.
/// </summary>
[Serializable]
public sealed class NavigationConnection
{
    /// <summary>The name of the node it leaves.</summary>
    public string from = "";

    /// <summary>The name of the node it enters.</summary>
    public string to = "";

    public ConnectionTrigger trigger;

    /// <summary>For the button triggers: the name of the button's object in the screen of <see cref="from"/>.</summary>
    public string button = "";

    /// <summary>For <see cref="ConnectionTrigger.GameEvent"/> and <see cref="ConnectionTrigger.GlobalEvent"/>: the event's name.</summary>
    public string eventName = "";

    /// <summary>For <see cref="ConnectionTrigger.TimeDelay"/>: real seconds after entering <see cref="from"/>.</summary>
    public float seconds;

    public override string ToString() => $"{from} -> {to} ({trigger})";
}
