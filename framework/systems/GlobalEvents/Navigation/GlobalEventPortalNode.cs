using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.GlobalEvents;

/// <summary>
/// A node the graph jumps to whenever its event is raised, from whichever node is active. Entered that way it
/// follows its output; with <see cref="SwitchBackMode"/> on it remembers where the graph was, and when the graph
/// comes back to it by a connection it returns there instead.
/// </summary>
public sealed class GlobalEventPortalNode : NavigationNode
{
    /// <summary>The event it listens for.</summary>
    public GlobalEventType m_globalEventType;

    /// <summary>Entered again by a connection, go back to the node that was active when the event came.</summary>
    public bool SwitchBackMode;

    private NavigationGraph? m_portalGraph;
    private NavigationNode? m_sourceNode;
    private bool m_activatedByEvent;
    private (GlobalEventsSystem Events, GlobalEventType Type)? _subscription;

    /// <summary>Listens from the graph's start, whichever node is active.</summary>
    protected override void OnGraphStarted()
    {
        if (m_portalGraph is not null)
            return;
        m_portalGraph = Graph;
        if (GlobalEventsSystem.Instance is not { } events)
        {
            DebugSystem.LogError($"Navigation node '{NodeName}': there is no global events system to listen to for {m_globalEventType}.");
            return;
        }
        events.Subscribe(m_globalEventType, OnEventArrived);
        _subscription = (events, m_globalEventType);
    }

    protected override void OnGraphStopped() => StopListening();

    protected override void OnDestroy() => StopListening();

    protected override void OnEnter(NavigationNode? previous)
    {
        if (Graph is not { IsRunning: true } graph || Outputs.Count == 0)
            return;
        if (SwitchBackMode && !m_activatedByEvent && m_sourceNode is { } source)
        {
            m_sourceNode = null;
            graph.SetActiveNode(source);
            return;
        }
        if (SwitchBackMode)
            m_sourceNode = m_activatedByEvent ? previous : null;
        graph.Follow(Outputs[0]);
    }

    protected override void OnLeave(NavigationNode next) => m_activatedByEvent = false;

    private void StopListening()
    {
        // The event it subscribed to, even if the field was changed since.
        if (_subscription is ({ IsLive: true } events, var type))
            events.Unsubscribe(type, OnEventArrived);
        _subscription = null;
    }

    private void OnEventArrived()
    {
        if (m_portalGraph is not { IsRunning: true } graph)
            return;
        m_activatedByEvent = true;
        graph.SetActiveNode(this);
    }
}
