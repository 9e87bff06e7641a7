namespace Arena.Platform;

/// <summary>
/// Follows a connection once its seconds of real time have passed since the node was entered; a graph enabled
/// again after a pause follows at once when the time ran out meanwhile.
/// </summary>
internal sealed class TimeDelayTrigger : INavigationTrigger
{
    public IDisposable? Arm(NavigationGraph graph, NavigationConnection connection)
    {
        if (!IsValid(connection.seconds))
        {
            graph.Engine.Log.Error($"Navigation graph '{graph.Name}': {connection} has no valid delay ({connection.seconds}); it is never followed.");
            return null;
        }
        var routine = graph.StartRoutine(FollowAfterDelay(graph, connection));
        return new TriggerHandle(routine.Stop);
    }

    public void Validate(NavigationGraph graph, NavigationConnection connection, List<string> problems)
    {
        if (!IsValid(connection.seconds))
            problems.Add($"connection {connection} waits {connection.seconds} seconds; a delay is a number of seconds from 0 up.");
    }

    private static bool IsValid(float seconds) => float.IsFinite(seconds) && seconds >= 0f;

    private static IEnumerator<Wait> FollowAfterDelay(NavigationGraph graph, NavigationConnection connection)
    {
        var elapsed = graph.Engine.Time.RealTime - graph.EnteredAt;
        yield return Wait.RealSeconds((float)Math.Max(0.0, connection.seconds - elapsed));
        graph.Follow(connection);
    }
}
