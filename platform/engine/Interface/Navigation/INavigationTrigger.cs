namespace Arena.Platform;

/// <summary>
/// Watches for one kind of <see cref="ConnectionTrigger"/>. When a node becomes active, its graph arms each of
/// the node's outgoing connections with the handler of the connection's kind; when the node is left (or the
/// graph is disabled) the graph disposes what arming returned. A handler that sees its trigger fire calls
/// <see cref="NavigationGraph.Follow"/>, which does nothing unless the connection leaves the active node of a
/// running graph, so a late call is harmless.
/// </summary>
public interface INavigationTrigger
{
    /// <summary>Starts watching for <paramref name="connection"/>; returns what stops it, or null when nothing needs stopping.</summary>
    IDisposable? Arm(NavigationGraph graph, NavigationConnection connection);

    /// <summary>Adds a plain sentence for each problem of an authored connection of this kind.</summary>
    void Validate(NavigationGraph graph, NavigationConnection connection, List<string> problems);
}
