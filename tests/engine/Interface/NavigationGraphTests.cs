/*
 * Exercises a graph of nodes joined by triggered connections: which node is active, what happens
 * on entering and leaving, and which trigger may move it. Most tests use TwoScreens, a ready-made
 * menu and game flow, and drive it with clicks, game events or elapsed time. Tests of the graph's
 * own contract use RecordingNode, which journals the steps run on it, and FakeGlobalTrigger, which
 * is fired by hand. The journal and the trigger registry are static, so a test that relies on them
 * has to clear the one and restore the other.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class NavigationGraphTests
{
    /// <summary>A graph with a menu screen (button "Play") and a game screen (buttons "Back" and "Quit").</summary>
    private sealed class TwoScreens : IDisposable
    {
        /// <summary>
        /// Builds the same four nodes (Menu, Game, Exit and Retry) for whatever connections a test
        /// passes, so a connection can name any of them. When the constructor returns, the graph
        /// already stands on Menu.
        /// </summary>
        public TwoScreens(params NavigationConnection[] connections)
        {
            Rig = new UiRig();
            Menu = Rig.Rect("MenuScreen", Vector2.Zero, new Vector2(1280f, 720f)).Object;
            Game = Rig.Rect("GameScreen", Vector2.Zero, new Vector2(1280f, 720f)).Object;
            Play = Rig.Button("Play", new Vector2(0f, 100f), Menu);
            Back = Rig.Button("Back", new Vector2(0f, -100f), Game);
            Quit = Rig.Button("Quit", new Vector2(300f, -100f), Game);
            // Gives the Retry node a scene to load without any content on disk.
            Rig.Engine.Scenes.Register("Level", SceneSource.FromBuilder(scene => scene.CreateObject("LevelRoot")));

            var graphObject = Rig.Engine.CreateObject("Flow");
            // The graph component is added before its start node, connections and child nodes
            // exist. The build scope holds them together so that the graph starts with the
            // complete set once the scope closes.
            using (Rig.Engine.BeginBuild())
            {
                Graph = graphObject.AddComponent<NavigationGraph>();
                Graph.startNode = "Menu";
                Graph.connections.AddRange(connections);
                AddNode<ScreenNode>("Menu").screen = Menu;
                AddNode<ScreenNode>("Game").screen = Game;
                AddNode<QuitNode>("Exit");
                AddNode<LoadSceneNode>("Retry").scene = "Level";
            }
        }

        public UiRig Rig { get; }
        public NavigationGraph Graph { get; }
        public SceneObject Menu { get; }
        public SceneObject Game { get; }
        public Button Play { get; }
        public Button Back { get; }
        public Button Quit { get; }

        /// <summary>
        /// Reads "none" when no node is active, so a failed comparison shows a readable name
        /// instead of throwing.
        /// </summary>
        public string Active => Graph.ActiveNode?.NodeName ?? "none";

        /// <summary>
        /// A node belongs to the graph by being a child of its object, and the object's name is the
        /// name that connections refer to. New nodes go last among the children.
        /// </summary>
        public T AddNode<T>(string name) where T : NavigationNode, new() =>
            Rig.Engine.CreateObject(name, Graph.Transform).AddComponent<T>();

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Only the field that suits the trigger needs passing; the others stay empty or zero, which
    /// the validation test uses to author a GameEvent without a name.
    /// </summary>
    private static NavigationConnection Connect(string from, string to, ConnectionTrigger trigger, string button = "", string eventName = "", float seconds = 0f) =>
        new() { from = from, to = to, trigger = trigger, button = button, eventName = eventName, seconds = seconds };

    [Fact]
    public void Clicking_through_two_screens_shows_one_screen_at_a_time_and_a_quit_node_ends_the_program()
    {
        using var flow = new TwoScreens(
            Connect("Menu", "Game", ConnectionTrigger.ButtonClick, button: "Play"),
            Connect("Game", "Menu", ConnectionTrigger.ButtonClick, button: "Back"),
            Connect("Game", "Exit", ConnectionTrigger.ButtonClick, button: "Quit"));
        // Starting the graph has already shown the start node's screen and hidden the other one,
        // although both objects were created active.
        Assert.Equal("Menu", flow.Active);
        Assert.True(flow.Menu.ActiveSelf);
        Assert.False(flow.Game.ActiveSelf);

        // Play sits 100 units above the centre, at pixel (640, 260), which is the spot pressed
        // again once its screen is hidden.
        flow.Rig.Click(flow.Play);
        Assert.Equal("Game", flow.Active);
        Assert.False(flow.Menu.ActiveSelf);
        Assert.True(flow.Game.ActiveSelf);

        // The menu's button is hidden now: a click where it was goes nowhere.
        flow.Rig.Press(new Vector2(640f, 260f));
        flow.Rig.Release(new Vector2(640f, 260f));
        Assert.Equal("Game", flow.Active);

        flow.Rig.Click(flow.Back);
        Assert.Equal("Menu", flow.Active);
        Assert.True(flow.Menu.ActiveSelf);

        flow.Rig.Click(flow.Play);
        flow.Rig.Click(flow.Quit);
        Assert.Equal("Exit", flow.Active);
        // Entering the quit node only raises a request on the engine, so the test can go on and
        // inspect the state.
        Assert.True(flow.Rig.Engine.QuitRequested);
        Assert.Empty(flow.Rig.Log.Errors);
    }

    [Fact]
    public void A_node_raises_its_entered_hook_on_every_entry_after_its_own_enter_step()
    {
        using var flow = new TwoScreens(
            Connect("Menu", "Game", ConnectionTrigger.ButtonClick, button: "Play"),
            Connect("Game", "Menu", ConnectionTrigger.ButtonClick, button: "Back"));
        var shownWhenEntered = new List<bool>();
        // Records whether the game screen is already visible when the hook runs. If the hook came
        // before the node's own enter step, the list would hold false; two entries match the two
        // visits to Game.
        flow.Graph.FindNode("Game")!.OnEntered.AddListener(() => shownWhenEntered.Add(flow.Game.ActiveSelf));
        flow.Rig.Click(flow.Play);
        flow.Rig.Click(flow.Back);
        flow.Rig.Click(flow.Play);
        Assert.Equal([true, true], shownWhenEntered);
    }

    [Fact]
    public void A_time_delay_follows_after_its_real_seconds_and_is_dropped_when_the_node_is_left_first()
    {
        using var flow = new TwoScreens(
            Connect("Menu", "Game", ConnectionTrigger.TimeDelay, seconds: 1.5f),
            Connect("Game", "Menu", ConnectionTrigger.ButtonClick, button: "Back"),
            Connect("Game", "Exit", ConnectionTrigger.TimeDelay, seconds: 1f));

        // 1.4 seconds fall short of the 1.5-second delay, and the next 0.2 pass it.
        flow.Rig.Engine.RunSeconds(1.4f);
        Assert.Equal("Menu", flow.Active);
        flow.Rig.Engine.RunSeconds(0.2f);
        Assert.Equal("Game", flow.Active);

        // Leave the game screen after half its delay: its timer must not fire from the menu.
        flow.Rig.Engine.RunSeconds(0.5f);
        flow.Rig.Click(flow.Back);
        Assert.Equal("Menu", flow.Active);
        // By now about 1.2 seconds have passed since Game was entered, beyond its 1-second delay,
        // so a timer left running would have reached Exit. The wait stays well under the 1.5
        // seconds that Menu counts afresh from its re-entry.
        flow.Rig.Engine.RunSeconds(0.7f);
        Assert.Equal("Menu", flow.Active);
        Assert.False(flow.Rig.Engine.QuitRequested);
    }

    [Fact]
    public void A_time_delay_counts_real_time_so_a_paused_game_still_moves_on()
    {
        using var flow = new TwoScreens(Connect("Menu", "Game", ConnectionTrigger.TimeDelay, seconds: 1f));
        // With a time scale of zero, scaled time stands still, so only a delay counted in real
        // time can run out.
        flow.Rig.Engine.Time.TimeScale = 0f;
        flow.Rig.Engine.RunSeconds(1.1f);
        Assert.Equal("Game", flow.Active);
    }

    [Fact]
    public void A_delay_counts_from_entering_the_node_even_across_a_pause_of_the_graph()
    {
        using var flow = new TwoScreens(Connect("Menu", "Game", ConnectionTrigger.TimeDelay, seconds: 1f));
        flow.Rig.Engine.RunSeconds(0.5f);
        flow.Graph.Enabled = false;
        // The delay runs out while the graph is disabled, which must not move it. Time since entry
        // is then 1.5 seconds, so the overdue connection is followed right after enabling; a delay
        // restarted by the pause would still be waiting.
        flow.Rig.Engine.RunSeconds(1f);
        Assert.Equal("Menu", flow.Active);
        flow.Graph.Enabled = true;
        flow.Rig.Frames();
        Assert.Equal("Game", flow.Active);
    }

    /// <summary>
    /// Pairs each trigger with its own gesture and with a near miss: a long press must not count as
    /// a click, nor a single click as a double or long one.
    /// </summary>
    [Theory]
    [InlineData(ConnectionTrigger.ButtonClick, "click", true)]
    [InlineData(ConnectionTrigger.ButtonClick, "long", false)]
    [InlineData(ConnectionTrigger.ButtonDoubleClick, "click", false)]
    [InlineData(ConnectionTrigger.ButtonDoubleClick, "double", true)]
    [InlineData(ConnectionTrigger.ButtonLongClick, "long", true)]
    [InlineData(ConnectionTrigger.ButtonLongClick, "click", false)]
    public void Button_triggers_follow_only_their_own_gesture(ConnectionTrigger trigger, string gesture, bool follows)
    {
        using var flow = new TwoScreens(Connect("Menu", "Game", trigger, button: "Play"));
        var rig = flow.Rig;
        // The button has no pixel rectangle until layout has run, and the centre is read from it.
        rig.Interface.Refresh();
        var at = UiRig.CentreOf(flow.Play);
        switch (gesture)
        {
            case "click":
                rig.Click(flow.Play);
                break;
            case "double":
                // Two clicks with no wait between them, so that they are close enough together to
                // count as a double click.
                rig.Click(flow.Play);
                rig.Click(flow.Play);
                break;
            case "long":
                rig.Press(at);
                rig.Engine.RunSeconds(1f);
                rig.Release(at);
                break;
        }
        // Menu is the start node, so a gesture that does not match leaves the graph where it was.
        Assert.Equal(follows ? "Game" : "Menu", flow.Active);
    }

    [Fact]
    public void A_game_event_follows_the_matching_output_of_the_active_node_only()
    {
        using var flow = new TwoScreens(
            Connect("Menu", "Game", ConnectionTrigger.GameEvent, eventName: "Start"),
            Connect("Game", "Menu", ConnectionTrigger.GameEvent, eventName: "Stop"));
        // The return value tells whether a connection was followed. Stop exists in the graph but
        // leaves from Game, so it does nothing while Menu is active; after the move the same holds
        // for Start.
        Assert.False(flow.Graph.RaiseGameEvent("Stop"));
        Assert.Equal("Menu", flow.Active);
        Assert.True(flow.Graph.RaiseGameEvent("Start"));
        Assert.Equal("Game", flow.Active);
        Assert.False(flow.Graph.RaiseGameEvent("Start"));
        Assert.Equal("Game", flow.Active);
    }

    [Fact]
    public void A_disabled_graph_follows_nothing_and_goes_on_from_the_same_node_when_enabled()
    {
        using var flow = new TwoScreens(
            Connect("Menu", "Game", ConnectionTrigger.ButtonClick, button: "Play"),
            Connect("Menu", "Game", ConnectionTrigger.GameEvent, eventName: "Start"));
        flow.Graph.Enabled = false;
        flow.Rig.Click(flow.Play);
        // A disabled graph reports the event as not followed even though the active node has a
        // matching output.
        Assert.False(flow.Graph.RaiseGameEvent("Start"));
        Assert.Equal("Menu", flow.Active);

        flow.Graph.Enabled = true;
        flow.Rig.Click(flow.Play);
        Assert.Equal("Game", flow.Active);
    }

    [Fact]
    public void A_load_scene_node_loads_its_scene_at_the_end_of_the_frame()
    {
        using var flow = new TwoScreens(Connect("Menu", "Retry", ConnectionTrigger.GameEvent, eventName: "Retry"));
        var engine = flow.Rig.Engine;
        // True means that the connection was followed, not that the scene has changed: the load
        // waits for the end of the frame, so the old scene is still active on the next line.
        Assert.True(flow.Graph.RaiseGameEvent("Retry"));
        Assert.Equal("Empty", engine.Scenes.ActiveSceneName);
        flow.Rig.Frames();
        Assert.Equal("Level", engine.Scenes.ActiveSceneName);
        // The graph lived in the scene that was replaced, so it must have been torn down with it.
        Assert.False(flow.Graph.IsLive);
        Assert.Empty(flow.Rig.Log.Errors);
    }

    /// <summary>Records every step the graph runs on it and, when told, follows its first output as soon as it is entered.</summary>
    private sealed class RecordingNode : NavigationNode
    {
        /// <summary>
        /// Shared by every recording node and kept between tests, so a test that compares its
        /// contents must clear it first.
        /// </summary>
        public static readonly List<string> Journal = [];
        public bool PassThrough;

        protected internal override void OnGraphStarted() => Journal.Add($"{NodeName} started");
        protected internal override void OnGraphStopped() => Journal.Add($"{NodeName} stopped");

        /// <summary>
        /// Following an output from inside the enter step makes the graph move again while a move
        /// is still in progress, which is the case the relay and loop tests depend on. The entry is
        /// written before that, so the journal keeps the real order. The start node has no previous
        /// node and is logged as entered from nothing.
        /// </summary>
        protected internal override void OnEnter(NavigationNode? previous)
        {
            Journal.Add($"{NodeName} entered from {previous?.NodeName ?? "nothing"}");
            if (PassThrough && Outputs.Count > 0)
                Graph!.Follow(Outputs[0]);
        }

        protected internal override void OnLeave(NavigationNode next) => Journal.Add($"{NodeName} left for {next.NodeName}");
    }

    /// <summary>Stands in for the framework's global-event trigger: arming is counted and the test fires it by hand.</summary>
    private sealed class FakeGlobalTrigger : INavigationTrigger
    {
        /// <summary>
        /// Holds the connections armed at this moment: Arm adds a pair and disposing the handle it
        /// returned takes it out again.
        /// </summary>
        public readonly List<(NavigationGraph Graph, NavigationConnection Connection)> Armed = [];

        public IDisposable? Arm(NavigationGraph graph, NavigationConnection connection)
        {
            Armed.Add((graph, connection));
            return new Release(() => Armed.Remove((graph, connection)));
        }

        /// <summary>
        /// Victory is the one event name accepted; any other adds a problem.
        /// </summary>
        public void Validate(NavigationGraph graph, NavigationConnection connection, List<string> problems)
        {
            if (connection.eventName != "Victory")
                problems.Add($"unknown global event '{connection.eventName}'.");
        }

        public void Fire(string eventName)
        {
            // Iterates over a copy, because following a connection leaves the node and disposes
            // its armed handle, which removes an entry from the list during the loop.
            foreach (var (graph, connection) in Armed.ToArray())
                if (connection.eventName == eventName)
                    graph.Follow(connection);
        }

        private sealed class Release(Action release) : IDisposable
        {
            public void Dispose() => release();
        }
    }

    /// <summary>
    /// Builds a graph whose nodes are all recording nodes. The return sits inside the build scope,
    /// which closes before the caller receives the graph, so the start steps are already in the
    /// journal by then.
    /// </summary>
    private static NavigationGraph RecordingGraph(Engine engine, string start, NavigationConnection[] connections, params (string Name, bool PassThrough)[] nodes)
    {
        var graphObject = engine.CreateObject("Flow");
        using (engine.BeginBuild())
        {
            var graph = graphObject.AddComponent<NavigationGraph>();
            graph.startNode = start;
            graph.connections.AddRange(connections);
            foreach (var (name, passThrough) in nodes)
                engine.CreateObject(name, graphObject.Transform).AddComponent<RecordingNode>().PassThrough = passThrough;
            return graph;
        }
    }

    [Fact]
    public void New_trigger_kinds_and_node_types_plug_in_without_changing_the_graph()
    {
        using var t = new TestEngine();
        var trigger = new FakeGlobalTrigger();
        NavigationTriggers.Register(ConnectionTrigger.GlobalEvent, trigger);
        RecordingNode.Journal.Clear();
        try
        {
            var graph = RecordingGraph(t.Engine, "Playing",
                [
                    Connect("Playing", "Relay", ConnectionTrigger.GlobalEvent, eventName: "Victory"),
                    Connect("Relay", "Won", ConnectionTrigger.GameEvent, eventName: "unused"),
                ],
                ("Playing", false), ("Relay", true), ("Won", false));
            // Only outputs of the active node are armed, so the connection that leaves Playing is
            // the single entry.
            Assert.Single(trigger.Armed);

            // One event makes two moves: Relay passes straight on through its first output as it
            // is entered, although the event named on that output is never raised.
            trigger.Fire("Victory");
            Assert.Equal("Won", graph.ActiveNode!.NodeName);
            Assert.Empty(trigger.Armed);
            // Every node is started before the first is entered, and a node is left before the
            // next one is entered, also for the move made from inside Relay's enter step.
            Assert.Equal(
                [
                    "Playing started", "Relay started", "Won started",
                    "Playing entered from nothing",
                    "Playing left for Relay", "Relay entered from Playing",
                    "Relay left for Won", "Won entered from Relay",
                ],
                RecordingNode.Journal);

            t.Engine.DestroyImmediate(graph.Object);
            Assert.Contains("Won stopped", RecordingNode.Journal);
        }
        finally
        {
            // The registry outlives the test. Left registered, the handler would also make the
            // validation test fail, since that test expects no handler for GlobalEvent.
            NavigationTriggers.Unregister(ConnectionTrigger.GlobalEvent);
        }
    }

    [Fact]
    public void A_stale_trigger_cannot_move_the_graph_and_built_in_kinds_cannot_be_replaced()
    {
        using var flow = new TwoScreens(Connect("Menu", "Game", ConnectionTrigger.GameEvent, eventName: "Start"));
        var fromGame = Connect("Game", "Menu", ConnectionTrigger.ButtonClick, button: "Back");
        // The connection starts at Game while Menu is active, so Follow must refuse it, return
        // false and leave the active node alone.
        Assert.False(flow.Graph.Follow(fromGame));
        Assert.Equal("Menu", flow.Active);
        Assert.Throws<ArgumentException>(() => NavigationTriggers.Register(ConnectionTrigger.TimeDelay, new FakeGlobalTrigger()));
    }

    [Fact]
    public void Nodes_that_keep_entering_one_another_are_stopped_with_an_error()
    {
        using var t = new TestEngine();
        // Both nodes pass through at once, so starting the graph sends it from A to B and back
        // without end unless the graph itself breaks the chain.
        var graph = RecordingGraph(t.Engine, "A",
            [Connect("A", "B", ConnectionTrigger.GameEvent, eventName: "go"), Connect("B", "A", ConnectionTrigger.GameEvent, eventName: "go")],
            ("A", true), ("B", true));
        Assert.Contains(t.Log.Errors, line => line.Text.Contains("kept entering one another", StringComparison.Ordinal));
        // The graph must come to rest on a node instead of ending with none; which of the two it
        // is stays open.
        Assert.NotNull(graph.ActiveNode);
    }

    [Fact]
    public void Validation_names_every_authored_mistake_and_passes_a_sound_graph()
    {
        using var sound = new TwoScreens(
            Connect("Menu", "Game", ConnectionTrigger.ButtonClick, button: "Play"),
            Connect("Game", "Menu", ConnectionTrigger.TimeDelay, seconds: 2f));
        var none = new List<string>();
        sound.Graph.Validate(none);
        Assert.Empty(none);

        using var broken = new TwoScreens(
            Connect("Menu", "Nowhere", ConnectionTrigger.ButtonClick, button: "Play"),
            Connect("Menu", "", ConnectionTrigger.GameEvent, eventName: "Go"),
            Connect("Menu", "Game", ConnectionTrigger.ButtonClick, button: "Missing"),
            Connect("Exit", "Menu", ConnectionTrigger.ButtonClick, button: "Play"),
            Connect("Game", "Menu", ConnectionTrigger.TimeDelay, seconds: -1f),
            Connect("Game", "Menu", ConnectionTrigger.GlobalEvent, eventName: "Victory"),
            Connect("Game", "Menu", ConnectionTrigger.GameEvent));
        // The constructor has already started this graph on Menu, so the wrong start node and the
        // second Menu are seen by validation only.
        broken.Graph.startNode = "Intro";
        broken.AddNode<ScreenNode>("Menu");
        var problems = new List<string>();
        broken.Graph.Validate(problems);

        Assert.Contains(problems, p => p.Contains("'to' names no node of the graph ('Nowhere')", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("has no 'to' node", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("has no button 'Missing'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("node 'Exit' has no screen", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("waits -1 seconds", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("no handler is registered for the trigger GlobalEvent", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("names no event", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the start node 'Intro'", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("two nodes are named 'Menu'", StringComparison.Ordinal));
        // Seven faulty connections, the start node and the duplicate name make nine. The exact
        // count also catches a mistake that is reported twice.
        Assert.Equal(9, problems.Count);

        var nodeProblems = new List<string>();
        // Looking up the duplicated name finds the first Menu, which has a screen and passes. The
        // second was added last and without a screen, so it is reached as the last child of the
        // graph.
        broken.Graph.FindNode("Menu")!.Validate(nodeProblems);
        Assert.Empty(nodeProblems);
        broken.Graph.Transform.Children[^1].Object.GetComponent<ScreenNode>()!.Validate(nodeProblems);
        Assert.Equal(["screen node 'Menu' has no screen object."], nodeProblems);
    }
}
