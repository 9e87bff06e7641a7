namespace Arena.Platform;

/// <summary>
/// A flow of screens: nodes (the <see cref="NavigationNode"/> components at or below this object, each named by
/// its object) joined by authored <see cref="connections"/>. When first enabled it starts every node, hides
/// every screen but the start node's and enters <see cref="startNode"/>; from then on exactly one node is active,
/// and the triggers of its outgoing connections are armed until it is left. While the graph is disabled its
/// triggers are disarmed and nothing is followed; enabled again, it goes on from the same node. It starts after
/// the other components of its build, so its nodes and screens are ready by then.
/// </summary>
[ExecutionOrder(1000)]
public sealed class NavigationGraph : Component, IContentValidator
{
    /// <summary>How many nodes may enter one another within one transition before the graph stops a loop.</summary>
    private const int MaxChainedEntries = 32;

    public string startNode = "";
    public List<NavigationConnection> connections = [];

    private readonly List<NavigationNode> _nodes = [];
    private readonly List<IDisposable> _armed = [];
    private List<NavigationNode>? _validating;
    private bool _started;
    private int _entryDepth;

    public IReadOnlyList<NavigationNode> Nodes => _nodes;

    public NavigationNode? StartNode { get; private set; }

    public NavigationNode? ActiveNode { get; private set; }

    /// <summary>Real time at which the active node was entered.</summary>
    public double EnteredAt { get; private set; }

    /// <summary>Started, and enabled on an active object: only then does it follow connections.</summary>
    public bool IsRunning => _started && IsLive && IsActiveAndEnabled;

    /// <summary>The node of this graph with that name (the first, should two share it).</summary>
    public NavigationNode? FindNode(string name)
    {
        var nodes = _started ? _nodes : _validating ?? CollectNodes();
        foreach (var node in nodes)
            if (string.Equals(node.NodeName, name, StringComparison.Ordinal))
                return node;
        return null;
    }

    /// <summary>Follows a connection if it leaves the active node of the running graph; true when it did.</summary>
    public bool Follow(NavigationConnection connection)
    {
        if (!IsRunning || ActiveNode is not { } active || !string.Equals(connection.from, active.NodeName, StringComparison.Ordinal))
            return false;
        if (FindNode(connection.to) is not { } next)
        {
            Engine.Log.Error($"Navigation graph '{Name}': {connection} leads to no node '{connection.to}'.");
            return false;
        }
        return SetActiveNode(next);
    }

    /// <summary>Makes a node of this running graph the active one, leaving the one before; true when it did.</summary>
    public bool SetActiveNode(NavigationNode node)
    {
        if (!IsRunning || node.Graph != this)
            return false;
        if (_entryDepth >= MaxChainedEntries)
        {
            Engine.Log.Error($"Navigation graph '{Name}': nodes kept entering one another; stopped at '{node.NodeName}'.");
            return false;
        }
        _entryDepth++;
        try
        {
            Disarm();
            var previous = ActiveNode;
            if (previous is not null)
                Run(previous, node, static (from, to) => from.OnLeave(to!), "leave");
            ActiveNode = node;
            EnteredAt = Engine.Time.RealTime;
            Run(node, previous, static (entered, before) => entered.OnEnter(before), "enter");
            if (ActiveNode == node)
                Run(node, previous, static (entered, _) => entered.OnEntered.Invoke(), "entered hook");
            if (ActiveNode == node && IsRunning)
                Arm(node);
            return true;
        }
        finally
        {
            _entryDepth--;
        }
    }

    /// <summary>Follows the first output of the active node triggered by the named code event; true when one was.</summary>
    public bool RaiseGameEvent(string eventName)
    {
        if (!IsRunning || ActiveNode is not { } active)
            return false;
        foreach (var connection in active.Outputs)
            if (connection.trigger == ConnectionTrigger.GameEvent && string.Equals(connection.eventName, eventName, StringComparison.Ordinal))
                return Follow(connection);
        return false;
    }

    /// <summary>Adds a plain sentence for each problem of the authored graph: start node, node names and connections.</summary>
    public void Validate(List<string> problems)
    {
        var nodes = CollectNodes();
        // The triggers' checks look nodes up by name, once per connection: the hierarchy is walked once for all of them.
        _validating = nodes;
        try
        {
            ValidateNodes(nodes, problems);
        }
        finally
        {
            _validating = null;
        }
    }

    private void ValidateNodes(List<NavigationNode> nodes, List<string> problems)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in nodes)
            if (!names.Add(node.NodeName))
                problems.Add($"two nodes are named '{node.NodeName}'.");
        if (string.IsNullOrEmpty(startNode))
            problems.Add("no start node is set.");
        else if (!names.Contains(startNode))
            problems.Add($"the start node '{startNode}' is not a node of the graph.");
        for (var i = 0; i < connections.Count; i++)
        {
            if (connections[i] is not { } connection)
            {
                problems.Add($"connection {i} is empty.");
                continue;
            }
            ValidateEnd(connection, "from", connection.from, names, problems);
            ValidateEnd(connection, "to", connection.to, names, problems);
            if (NavigationTriggers.TryGet(connection.trigger, out var trigger))
                trigger.Validate(this, connection, problems);
            else
                problems.Add($"connection {connection}: no handler is registered for the trigger {connection.trigger}.");
        }
    }

    protected internal override void OnEnable()
    {
        if (!_started)
            Begin();
        else if (ActiveNode is { } active)
            Arm(active);
    }

    protected internal override void OnDisable() => Disarm();

    protected internal override void OnDestroy()
    {
        Disarm();
        if (!_started)
            return;
        foreach (var node in _nodes)
            if (node.IsLive)
                Run(node, null, static (n, _) => n.OnGraphStopped(), "stop");
    }

    private void Begin()
    {
        _started = true;
        _nodes.Clear();
        _nodes.AddRange(CollectNodes());
        foreach (var node in _nodes)
            node.JoinGraph(this, connections);
        StartNode = FindNode(startNode);
        foreach (var node in _nodes)
            Run(node, null, static (n, _) => n.OnGraphStarted(), "start");
        if (StartNode is null)
            Engine.Log.Error($"Navigation graph '{Name}': the start node '{startNode}' is not a node of the graph.");
        else
            SetActiveNode(StartNode);
    }

    private void Arm(NavigationNode node)
    {
        foreach (var connection in node.Outputs)
        {
            if (!NavigationTriggers.TryGet(connection.trigger, out var trigger))
            {
                Engine.Log.Error($"Navigation graph '{Name}': no handler is registered for the trigger of {connection}.");
                continue;
            }
            try
            {
                if (trigger.Arm(this, connection) is { } armed)
                    _armed.Add(armed);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, $"Navigation graph '{Name}' arming {connection}");
            }
            if (ActiveNode != node)
                return;
        }
    }

    private void Disarm()
    {
        while (_armed.Count > 0)
        {
            var armed = _armed[^1];
            _armed.RemoveAt(_armed.Count - 1);
            try
            {
                armed.Dispose();
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, $"Navigation graph '{Name}' disarming a trigger");
            }
        }
    }

    private List<NavigationNode> CollectNodes()
    {
        var found = new List<NavigationNode>();
        Object.GetComponentsInChildren(found, includeInactive: true);
        found.RemoveAll(node => node.GetComponentInParent<NavigationGraph>() != this);
        return found;
    }

    private void Run(NavigationNode node, NavigationNode? other, Action<NavigationNode, NavigationNode?> step, string stepName)
    {
        try
        {
            step(node, other);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, $"Navigation node '{node.NodeName}' {stepName} step");
        }
    }

    private static void ValidateEnd(NavigationConnection connection, string end, string name, HashSet<string> names, List<string> problems)
    {
        if (string.IsNullOrEmpty(name))
            problems.Add($"connection {connection} has no '{end}' node.");
        else if (!names.Contains(name))
            problems.Add($"connection {connection}: '{end}' names no node of the graph ('{name}').");
    }
}
