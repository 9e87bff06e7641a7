using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.GlobalEvents;

/// <summary>Raises its event on the bus when the graph enters it, then follows its output, if it has one.</summary>
public sealed class GlobalEventNode : NavigationNode
{
    /// <summary>The event to raise; None raises nothing.</summary>
    public GlobalEventType GlobalEventType;

    protected override void OnEnter(NavigationNode? previous)
    {
        if (Graph is not { IsRunning: true } graph)
            return;
        if (GlobalEventType != GlobalEventType.None)
        {
            if (GlobalEventsSystem.Instance is { } events)
                events.Invoke(GlobalEventType);
            else
                DebugSystem.LogError($"Navigation node '{NodeName}': there is no global events system to raise {GlobalEventType}.");
        }
        if (Outputs.Count > 0)
            graph.Follow(Outputs[0]);
    }
}
