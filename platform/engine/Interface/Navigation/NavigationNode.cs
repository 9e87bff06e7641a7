namespace Arena.Platform;

/// <summary>
/// A node of a navigation graph: a component on an object at or below the graph's object, named by that object.
/// The graph calls <see cref="OnGraphStarted"/> on every node when it first runs and <see cref="OnGraphStopped"/>
/// when it is destroyed; <see cref="OnEnter"/> and <see cref="OnLeave"/> when the node becomes and stops being
/// the active one. New node types derive from this class.
/// </summary>
public abstract class NavigationNode : Component, IContentValidator
{
    private readonly List<NavigationConnection> _outputs = [];

    /// <summary>Raised each time the node becomes the active one, after its own enter step (a screen's music, a jingle).</summary>
    public EventHook OnEntered = new();

    /// <summary>The graph that runs this node, once it has started.</summary>
    public NavigationGraph? Graph { get; private set; }

    public string NodeName => Name;

    /// <summary>The connections leaving this node, in authored order: its output points.</summary>
    public IReadOnlyList<NavigationConnection> Outputs => _outputs;

    /// <summary>Where the button triggers look for the buttons named by this node's connections; none by default.</summary>
    public virtual SceneObject? ScreenRoot => null;

    /// <summary>Adds a plain sentence for each problem of this node's authored fields.</summary>
    public virtual void Validate(List<string> problems) { }

    protected internal virtual void OnGraphStarted() { }

    protected internal virtual void OnGraphStopped() { }

    /// <summary>This node became the active one; <paramref name="previous"/> was active before (none at the start).</summary>
    protected internal virtual void OnEnter(NavigationNode? previous) { }

    /// <summary>This node stops being the active one, for <paramref name="next"/>.</summary>
    protected internal virtual void OnLeave(NavigationNode next) { }

    internal void JoinGraph(NavigationGraph graph, List<NavigationConnection> connections)
    {
        Graph = graph;
        _outputs.Clear();
        foreach (var connection in connections)
            if (string.Equals(connection.from, NodeName, StringComparison.Ordinal))
                _outputs.Add(connection);
    }
}
