using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.GlobalEvents;

/// <summary>
/// The <see cref="ConnectionTrigger.GlobalEvent"/> connections of navigation graphs: while a node is active, one
/// all-events handler watches the bus for it and, when an event arrives, follows the node's first such output
/// that names that event. The handler leaves the bus when the node is left, so an inactive node never acts.
/// </summary>
[NavigationTrigger(ConnectionTrigger.GlobalEvent)]
public sealed class GlobalEventTrigger : INavigationTrigger
{
    private static readonly Dictionary<string, GlobalEventType> EventsByName =
        Enum.GetValues<GlobalEventType>().ToDictionary(static e => e.ToString(), StringComparer.Ordinal);

    private GlobalEventTrigger()
    {
    }

    /// <summary>The event a connection names by its member name; false for anything else.</summary>
    public static bool TryGetEvent(NavigationConnection connection, out GlobalEventType type) =>
        EventsByName.TryGetValue(connection.eventName, out type);

    public IDisposable? Arm(NavigationGraph graph, NavigationConnection connection)
    {
        // The node's first global-event output arms the handler for all of them; the others need nothing.
        if (graph.FindNode(connection.from) is not { } node || FirstGlobalEventOutput(node) != connection)
            return null;
        if (GlobalEventsSystem.Instance is not { } events)
        {
            DebugSystem.LogError($"Navigation graph '{graph.Name}': node '{node.NodeName}' waits for global events, but there is no global events system.");
            return null;
        }
        var routes = Routes(node);
        Action<GlobalEventType> handler = arrived => FollowFirst(graph, routes, arrived);
        events.SubscribeToAll(handler);
        return new AllEventsSubscription(events, handler);
    }

    public void Validate(NavigationGraph graph, NavigationConnection connection, List<string> problems)
    {
        if (!TryGetEvent(connection, out _))
            problems.Add($"connection {connection} names no global event ('{connection.eventName}'); it must be one of {string.Join(", ", EventsByName.Keys)}.");
    }

    private static void FollowFirst(NavigationGraph graph, List<(GlobalEventType Type, NavigationConnection Connection)> routes, GlobalEventType arrived)
    {
        if (!graph.IsRunning)
            return;
        foreach (var (type, connection) in routes)
        {
            if (type != arrived)
                continue;
            graph.Follow(connection);
            return;
        }
    }

    private static List<(GlobalEventType, NavigationConnection)> Routes(NavigationNode node)
    {
        var routes = new List<(GlobalEventType, NavigationConnection)>();
        foreach (var output in node.Outputs)
            if (output.trigger == ConnectionTrigger.GlobalEvent && TryGetEvent(output, out var type))
                routes.Add((type, output));
        return routes;
    }

    private static NavigationConnection? FirstGlobalEventOutput(NavigationNode node)
    {
        foreach (var output in node.Outputs)
            if (output.trigger == ConnectionTrigger.GlobalEvent)
                return output;
        return null;
    }
}
