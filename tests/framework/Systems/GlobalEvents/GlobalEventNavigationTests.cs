/*
 * Runs navigation graphs against a live global events bus and checks where each graph ends up. A
 * test builds a small graph through Graph or PortalGraph, moves it by invoking an event on the bus
 * or raising a named game event on the graph, then reads Active. The engine and the bus are shared
 * by the whole test and are ready before a graph is built, because entering a node that waits for
 * global events subscribes at once. Two tests read the bus's log lines instead, to see
 * subscriptions come and go.
 */
using Arena.Platform;
using Vastile.Systems.Debugging;
using Vastile.Systems.GlobalEvents;

namespace Vastile.Tests.Systems.GlobalEvents;

/// <summary>Navigation graphs that follow global events, raise them and jump to portals on them.</summary>
public sealed class GlobalEventNavigationTests : IDisposable
{
    private readonly FrameworkEngine _t;
    private readonly GlobalEventsSystem _events;
    /// <summary>
    /// Set anew by each call to Graph, so it and Active refer to the graph built last. A test with
    /// two graphs keeps hold of the first one itself.
    /// </summary>
    private NavigationGraph _graph = null!;

    /// <summary>
    /// Framework messages stay off, which leaves the log to tests that look at it. The test runner
    /// makes a new instance for each test case, so no subscription carries over from one to the
    /// next.
    /// </summary>
    public GlobalEventNavigationTests()
    {
        _t = new FrameworkEngine().WithFrameworkMessages(false);
        _events = _t.InitialisedSystem<GlobalEventsSystem>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Gives a readable word instead of null when no node is active, so a failed comparison still
    /// shows what happened.
    /// </summary>
    private string Active => _graph.ActiveNode?.NodeName ?? "none";

    private static NavigationConnection Connect(string from, string to, ConnectionTrigger trigger, string eventName = "") =>
        new() { from = from, to = to, trigger = trigger, eventName = eventName };

    /// <summary>
    /// A connection stores its event as text, so the member's exact name goes in:
    /// GlobalEventType.Victory becomes "Victory".
    /// </summary>
    private static NavigationConnection OnEvent(string from, string to, GlobalEventType type) =>
        Connect(from, to, ConnectionTrigger.GlobalEvent, type.ToString());

    /// <summary>A graph whose nodes are made by <paramref name="addNodes"/>, starting at "Menu".</summary>
    private NavigationGraph Graph(Action<Func<string, SceneObject>> addNodes, params NavigationConnection[] connections)
    {
        var root = _t.Engine.CreateObject("Flow");
        // Start node, connections and child nodes are all put in place inside the build scope, so
        // the graph is complete when the scope closes.
        using (_t.Engine.BeginBuild())
        {
            _graph = root.AddComponent<NavigationGraph>();
            _graph.startNode = "Menu";
            _graph.connections.AddRange(connections);
            // The factory parents each new object to the graph, so _graph has to be assigned
            // before addNodes runs. The object names are what the connections' from and to refer
            // to.
            addNodes(name => _t.Engine.CreateObject(name, _graph.Transform));
        }
        return _graph;
    }

    private static void Screens(Func<string, SceneObject> node, params string[] names)
    {
        foreach (var name in names)
            node(name).AddComponent<ScreenNode>();
    }

    [Fact]
    public void Graphs_find_the_global_event_handler_without_anyone_registering_it()
    {
        // Nothing in this class registers a trigger, so a successful lookup shows that the handler
        // is found on its own.
        Assert.True(NavigationTriggers.TryGet(ConnectionTrigger.GlobalEvent, out var found));
        Assert.IsType<GlobalEventTrigger>(found);
    }

    [Fact]
    public void The_active_screen_follows_its_first_output_for_the_event_that_arrives()
    {
        // The outputs are ordered to catch wrong picks: a game event output stands first and must
        // be passed over, and of the two Victory outputs the earlier one, to "Win", has to be
        // taken.
        Graph(node => Screens(node, "Menu", "Win", "AlsoWin", "Lose"),
            Connect("Menu", "Lose", ConnectionTrigger.GameEvent, "Failed"),
            OnEvent("Menu", "Win", GlobalEventType.Victory),
            OnEvent("Menu", "AlsoWin", GlobalEventType.Victory),
            OnEvent("Menu", "Lose", GlobalEventType.Failed));

        // Menu has no output for LevelStart, so the graph must stay where it is.
        _events.Invoke(GlobalEventType.LevelStart);
        Assert.Equal("Menu", Active);

        _events.Invoke(GlobalEventType.Victory);
        Assert.Equal("Win", Active);
    }

    [Fact]
    public void A_screen_that_was_left_no_longer_acts_on_its_events()
    {
        Graph(node => Screens(node, "Menu", "Win", "Lose"),
            OnEvent("Menu", "Win", GlobalEventType.Victory),
            OnEvent("Menu", "Lose", GlobalEventType.Failed),
            OnEvent("Win", "Menu", GlobalEventType.LevelStart));

        _events.Invoke(GlobalEventType.Victory);
        // Only Menu has an output for Failed. Were Menu still listening after Victory moved the
        // graph on, this raise would end in "Lose".
        _events.Invoke(GlobalEventType.Failed);
        Assert.Equal("Win", Active);

        // Back and forth: each visit listens once, so one raise moves the graph one step.
        _events.Invoke(GlobalEventType.LevelStart);
        // Starting from Win, the three raises go Menu, Win, Menu.
        _events.Invoke(GlobalEventType.Victory);
        _events.Invoke(GlobalEventType.LevelStart);
        Assert.Equal("Menu", Active);
        // Shows that Menu, entered for the third time, still reacts to its other output.
        _events.Invoke(GlobalEventType.Failed);
        Assert.Equal("Lose", Active);
    }

    [Fact]
    public void Each_visit_subscribes_once_and_leaving_takes_the_subscription_out()
    {
        // Uses an engine of its own with messages on, since the log lines are the evidence here
        // and the shared engine keeps them off.
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        var events = t.InitialisedSystem<GlobalEventsSystem>();
        var root = t.Engine.CreateObject("Flow");
        using (t.Engine.BeginBuild())
        {
            var graph = root.AddComponent<NavigationGraph>();
            graph.startNode = "Menu";
            graph.connections.AddRange([OnEvent("Menu", "Win", GlobalEventType.Victory), OnEvent("Win", "Menu", GlobalEventType.Failed)]);
            t.Engine.CreateObject("Menu", graph.Transform).AddComponent<ScreenNode>();
            t.Engine.CreateObject("Win", graph.Transform).AddComponent<ScreenNode>();
        }

        events.Invoke(GlobalEventType.Victory);
        events.Invoke(GlobalEventType.Failed);

        // Three visits, Menu, Win and Menu again, give three subscriptions but only two removals,
        // as the last visit is still open. Each removal comes before the next subscription. The
        // prefix filter drops lines that other parts write.
        Assert.Equal(
        [
            "DEBUG : GlobalEventsSystem - Subscribe to all",
            "DEBUG : GlobalEventsSystem - Invoke Global Event (Victory)",
            "DEBUG : GlobalEventsSystem - Unsubscribe from all",
            "DEBUG : GlobalEventsSystem - Subscribe to all",
            "DEBUG : GlobalEventsSystem - Invoke Global Event (Failed)",
            "DEBUG : GlobalEventsSystem - Unsubscribe from all",
            "DEBUG : GlobalEventsSystem - Subscribe to all",
        ], t.Texts(LogLevel.Info).Where(l => l.StartsWith("DEBUG : GlobalEventsSystem", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_graph_ignores_events_and_listens_again_when_enabled()
    {
        Graph(node => Screens(node, "Menu", "Win"), OnEvent("Menu", "Win", GlobalEventType.Victory));

        // Disabling does not clear the active node: the graph still reports Menu, and the raise
        // passes it by.
        _graph.Enabled = false;
        _events.Invoke(GlobalEventType.Victory);
        Assert.Equal("Menu", Active);

        _graph.Enabled = true;
        _events.Invoke(GlobalEventType.Victory);
        Assert.Equal("Win", Active);
    }

    [Fact]
    public void A_global_event_node_raises_its_event_and_follows_its_output()
    {
        // Listens to the whole bus, so an extra or wrong event from the node would show up in the
        // list as well.
        var heard = new List<GlobalEventType>();
        _events.SubscribeToAll(heard.Add);
        Graph(node =>
            {
                Screens(node, "Menu", "Done");
                node("Raise").AddComponent<GlobalEventNode>().GlobalEventType = GlobalEventType.ControlStart;
            },
            Connect("Menu", "Raise", ConnectionTrigger.GameEvent, "go"),
            Connect("Raise", "Done", ConnectionTrigger.TimeDelay));

        // The game event leads from Menu to Raise, which raises ControlStart and moves on to Done.
        // The test advances no frame, so all of it happens within this call.
        _graph.RaiseGameEvent("go");

        Assert.Equal([GlobalEventType.ControlStart], heard);
        Assert.Equal("Done", Active);
    }

    [Fact]
    public void A_global_event_node_set_to_none_raises_nothing_and_one_without_output_stays()
    {
        var heard = new List<GlobalEventType>();
        _events.SubscribeToAll(heard.Add);
        Graph(node =>
            {
                Screens(node, "Menu", "Done");
                // Keeps the node's default event. The bus does deliver None to listeners for all
                // events, so its absence from the heard list means the node did not raise it.
                node("Nothing").AddComponent<GlobalEventNode>();
                node("Last").AddComponent<GlobalEventNode>().GlobalEventType = GlobalEventType.Failed;
            },
            Connect("Menu", "Nothing", ConnectionTrigger.GameEvent, "go"),
            Connect("Nothing", "Last", ConnectionTrigger.TimeDelay));

        // One call passes through both nodes: Nothing stays silent and goes on to Last, which
        // raises Failed and, having no output, remains active.
        _graph.RaiseGameEvent("go");

        Assert.Equal([GlobalEventType.Failed], heard);
        Assert.Equal("Last", Active);
    }

    [Fact]
    public void A_node_that_raises_an_event_moves_another_graph_listening_for_it()
    {
        Graph(node => Screens(node, "Menu", "Win"), OnEvent("Menu", "Win", GlobalEventType.Victory));
        // Kept before the next Graph call replaces _graph.
        var listener = _graph;
        Graph(node =>
            {
                Screens(node, "Menu");
                node("Raise").AddComponent<GlobalEventNode>().GlobalEventType = GlobalEventType.Victory;
            },
            Connect("Menu", "Raise", ConnectionTrigger.GameEvent, "go"));

        // Raised on the second graph only; the first can move to Win only through the Victory
        // event that the Raise node puts on the bus.
        _graph.RaiseGameEvent("go");

        Assert.Equal("Win", listener.ActiveNode?.NodeName);
    }

    /// <summary>
    /// Builds a graph in which no connection leads from Menu or Other to the portal, so it is
    /// entered by its event, by SetActiveNode or by closing the popup. Closing leads back into the
    /// portal, which then either returns to the remembered node or follows its output to Popup
    /// again.
    /// </summary>
    private GlobalEventPortalNode PortalGraph(bool switchBack)
    {
        // Assigned inside the callback, which Graph runs before it returns, so the value is set by
        // the time it is handed back.
        GlobalEventPortalNode portal = null!;
        Graph(node =>
            {
                Screens(node, "Menu", "Other", "Popup");
                portal = node("Portal").AddComponent<GlobalEventPortalNode>();
                portal.m_globalEventType = GlobalEventType.XPChanged;
                portal.SwitchBackMode = switchBack;
            },
            Connect("Menu", "Other", ConnectionTrigger.GameEvent, "next"),
            Connect("Portal", "Popup", ConnectionTrigger.TimeDelay),
            Connect("Popup", "Portal", ConnectionTrigger.GameEvent, "close"));
        return portal;
    }

    [Theory]
    [InlineData(false, "Popup")]
    [InlineData(true, "Other")]
    public void A_portal_jumps_in_on_its_event_and_switches_back_when_asked(bool switchBack, string afterClosing)
    {
        // Moving to Other first makes the source differ from the start node. XPChanged then jumps
        // from Other through the portal to Popup. On close, the portal without switch-back runs on
        // to Popup again, while the one with it returns to Other.
        PortalGraph(switchBack);
        _graph.RaiseGameEvent("next");

        _events.Invoke(GlobalEventType.XPChanged);
        Assert.Equal("Popup", Active);

        _graph.RaiseGameEvent("close");
        Assert.Equal(afterClosing, Active);
    }

    [Fact]
    public void A_portal_entered_without_its_event_remembers_no_source_and_follows_its_output()
    {
        PortalGraph(switchBack: true);

        // Enters the portal directly, so there is no node to switch back to. Closing then
        // re-enters the portal and ends at Popup again, even with switch-back on.
        _graph.SetActiveNode(_graph.FindNode("Portal")!);
        Assert.Equal("Popup", Active);

        _graph.RaiseGameEvent("close");
        Assert.Equal("Popup", Active);
    }

    [Fact]
    public void A_portal_returns_to_its_source_once()
    {
        PortalGraph(switchBack: true);
        _events.Invoke(GlobalEventType.XPChanged);
        _graph.RaiseGameEvent("close");
        Assert.Equal("Menu", Active);

        // The return to Menu used up the remembered source, so this direct entry follows the
        // output to Popup instead of going back.
        _graph.SetActiveNode(_graph.FindNode("Portal")!);
        Assert.Equal("Popup", Active);
    }

    [Fact]
    public void A_portal_of_a_disabled_graph_does_not_jump()
    {
        PortalGraph(switchBack: false);
        _graph.Enabled = false;

        _events.Invoke(GlobalEventType.XPChanged);

        Assert.Equal("Menu", Active);
    }

    [Fact]
    public void A_destroyed_graph_leaves_the_bus()
    {
        // The two graphs hold different kinds of subscription: the portal listens to XPChanged
        // alone, while the second graph's Menu node listens to all events. Both must be gone after
        // destruction.
        var portal = PortalGraph(switchBack: false);
        Graph(node => Screens(node, "Menu", "Win"), OnEvent("Menu", "Win", GlobalEventType.XPChanged));
        // Turned on only once both graphs stand, so their setup writes no bus lines and the
        // removals are what gets compared.
        DebugSettings.Instance!.enableVastileMessages = true;
        var before = _t.Lines.Count;

        // Reached through the portal because _graph now refers to the second graph. The order of
        // the two destroy calls sets the order of the expected lines.
        _t.Engine.DestroyImmediate(portal.Graph!.Object);
        _t.Engine.DestroyImmediate(_graph.Object);

        Assert.Equal(
            ["DEBUG : GlobalEventsSystem - Unsubscribe (XPChanged)", "DEBUG : GlobalEventsSystem - Unsubscribe from all"],
            _t.Lines.Skip(before).Select(l => l.Text));
    }

    /// <summary>
    /// The name must match a member exactly, including case, and None counts as a member. Digits
    /// are refused, although the standard enum parsing would accept them as a number.
    /// </summary>
    [Theory]
    [InlineData("Victory", true)]
    [InlineData("None", true)]
    [InlineData("victory", false)]
    [InlineData("272007032", false)]
    [InlineData("", false)]
    public void A_global_event_connection_must_name_a_member(string eventName, bool valid)
    {
        Graph(node => Screens(node, "Menu", "Win"), Connect("Menu", "Win", ConnectionTrigger.GlobalEvent, eventName));
        var problems = new List<string>();

        // Validate adds its findings to the list, so an empty list means the graph is valid.
        _graph.Validate(problems);

        Assert.Equal(valid, problems.Count == 0);
    }

    [Fact]
    public void Without_a_global_events_system_the_graph_reports_it_and_goes_on()
    {
        // The bus has to go before the graph is built, because the start node looks for it on
        // entry. The graph then logs one error and keeps Menu active instead of failing.
        _t.Engine.DestroyImmediate(_events.Object);

        Graph(node => Screens(node, "Menu", "Win"), OnEvent("Menu", "Win", GlobalEventType.Victory));

        Assert.Equal("Menu", Active);
        Assert.Equal(["Navigation graph 'Flow': node 'Menu' waits for global events, but there is no global events system."], _t.Errors);
    }
}
