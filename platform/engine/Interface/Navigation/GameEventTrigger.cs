namespace Arena.Platform;

/// <summary>
/// Code events need no watching: <see cref="NavigationGraph.RaiseGameEvent"/> looks through the active node's
/// outputs itself. This handler only checks the authored name.
/// </summary>
internal sealed class GameEventTrigger : INavigationTrigger
{
    public IDisposable? Arm(NavigationGraph graph, NavigationConnection connection) => null;

    public void Validate(NavigationGraph graph, NavigationConnection connection, List<string> problems)
    {
        if (string.IsNullOrEmpty(connection.eventName))
            problems.Add($"connection {connection} names no event.");
    }
}
