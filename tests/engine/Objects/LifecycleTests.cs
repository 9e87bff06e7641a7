/*
 * Pins down the order in which the engine calls a component's steps, from creation to destruction,
 * and how objects and components are found. Each test starts its own engine, lets recorder
 * components write "label:step" entries into a shared journal list, advances frames by hand and
 * compares the list with the exact expected sequence. The small components at the end of the class
 * spawn, throw, count or carry an id, for cases where a journal is not enough. A journal is often
 * cleared midway, so an assertion covers just the steps since that point.
 */
namespace Arena.Platform.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void A_build_creates_every_object_before_any_creation_step_and_orders_by_execution_order()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var seenAtCreation = -1;
        // The components are added in the order late, normal, early, the reverse of the order they
        // must run in, so neither insertion order nor the object tree can produce the expected
        // journal by chance.
        t.Engine.Scenes.Register("level", SceneSource.FromBuilder(scene =>
        {
            var a = scene.CreateObject("a");
            var late = a.AddComponent<LateRecorder>();
            late.Journal = journal; late.Label = "late";
            var normal = a.AddComponent<CountingRecorder>();
            normal.Journal = journal; normal.Label = "normal";
            // Runs inside the creation step of "normal", before "late" has had its own, so a count
            // of 3 shows that the whole scene exists by then.
            normal.OnCreated = () => seenAtCreation = t.Engine.FindAll<StepRecorder>().Count;
            var b = scene.CreateObject("b", a.Transform);
            var early = b.AddComponent<EarlyRecorder>();
            early.Journal = journal; early.Label = "early";
            // Still inside the builder: adding components must not have run any step yet, which is
            // also what lets Journal and Label be set after AddComponent.
            Assert.Empty(journal);
        }));

        Assert.True(t.Engine.Scenes.LoadImmediately("level"));

        // Creation and enabling go together per component: "early" gets both before "normal" gets
        // its creation step. There is no separate enabling pass over the scene.
        Assert.Equal(["early:create", "early:enable", "normal:create", "normal:enable", "late:create", "late:enable"], journal);
        Assert.Equal(3, seenAtCreation);
        journal.Clear();
        t.Frames();
        // A 1/60 s frame is shorter than one physics step, so the first frame has none.
        Assert.Equal(["early:first", "normal:first", "late:first", "early:frame", "normal:frame", "late:frame"], journal);
        journal.Clear();
        t.Frames();
        // Two frames add up to 2/60 s, enough for one physics step, and it runs ahead of the frame
        // steps. The first-frame entries do not come back.
        Assert.Equal(["early:physics", "normal:physics", "late:physics", "early:frame", "normal:frame", "late:frame"], journal);
    }

    [Fact]
    public void An_inactive_object_is_not_created_until_activated_and_enable_fires_on_transitions_only()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        // Switching the parent off before the child exists keeps the recorder from being created
        // when it is added, so Journal and Label are in place before its first entry.
        parent.SetActive(false);
        var child = t.Engine.CreateObject("child", parent.Transform);
        var recorder = child.AddComponent<StepRecorder>();
        recorder.Journal = journal; recorder.Label = "c";
        Assert.Empty(journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        // The repeated call changes nothing, so it must not add a second "c:enable".
        parent.SetActive(true);
        Assert.Equal(["c:create", "c:enable"], journal);

        // With the child's own flag off, switching the parent off and on leaves the child inactive
        // throughout, so the three calls yield a single "c:disable".
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["c:create", "c:enable", "c:disable"], journal);

        // Waking the object again enables the recorder without a second creation step. The
        // component's own Enabled flag then gives the same disable and enable steps, and setting
        // false twice counts once.
        child.SetActive(true);
        recorder.Enabled = false;
        recorder.Enabled = false;
        recorder.Enabled = true;
        Assert.Equal(["c:create", "c:enable", "c:disable", "c:enable", "c:disable", "c:enable"], journal);
    }

    [Fact]
    public void First_frame_step_runs_once_before_the_first_frame_step_even_for_components_added_mid_frame()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var spawner = t.Engine.CreateObject("spawner").AddComponent<SpawnOnFrame>();
        spawner.Journal = journal;
        // The spawner acts in the first of these frames. The other two give the new component time
        // to reach its frame step and would expose a repeated first-frame step.
        t.Frames(3);
        var spawned = journal.Where(e => e.StartsWith("spawned")).ToList();
        Assert.Equal("spawned:create", spawned[0]);
        Assert.Equal("spawned:enable", spawned[1]);
        Assert.Equal("spawned:first", spawned[2]);
        Assert.Equal(1, spawned.Count(e => e == "spawned:first"));
        // IndexOf gives -1 for a missing entry, so this also fails if the spawned component never
        // got a frame step.
        Assert.True(spawned.IndexOf("spawned:first") < spawned.IndexOf("spawned:frame"));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        var child = t.Engine.CreateObject("child", parent.Transform);
        var p = parent.AddComponent<StepRecorder>(); p.Journal = journal; p.Label = "p";
        var c = child.AddComponent<StepRecorder>(); c.Journal = journal; c.Label = "c";
        t.Frames();
        // Drops what creation and the first frame wrote, leaving the journal to the frame in which
        // the destruction happens.
        journal.Clear();

        t.Engine.Destroy(parent);
        // Destroy only marks the object. It stays live until the next frame has run its steps, so
        // code later in the same frame can still use it.
        Assert.True(parent.IsLive);
        t.Frames();

        Assert.False(parent.IsLive);
        Assert.False(child.IsLive);
        Assert.False(c.IsLive);
        // The doomed objects get a full frame first. Then both are disabled before either is
        // destroyed, parent ahead of child each time, so a destruction step here never sees a
        // still enabled partner.
        Assert.Equal(["p:physics", "c:physics", "p:frame", "c:frame", "p:disable", "c:disable", "p:destroy", "c:destroy"], journal);
        Assert.Empty(t.Engine.Scenes.ActiveScene.Roots);
        Assert.Null(t.Engine.FindFirst<StepRecorder>());
    }

    [Fact]
    public void Delayed_destroy_waits_game_time_and_double_destruction_is_reported_once()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("bomb");
        // The delay of 0.5 s falls between the two runs: 0.4 s of game time leaves the object
        // live, 0.6 s in total does not.
        t.Engine.Destroy(obj, delay: 0.5f);
        t.Engine.RunSeconds(0.4f);
        Assert.True(obj.IsLive);
        t.Engine.RunSeconds(0.2f);
        Assert.False(obj.IsLive);
        Assert.Empty(t.Log.Errors);

        // Either way of destroying an object that is already gone logs one error and does not
        // throw, hence two errors for two calls.
        t.Engine.Destroy(obj);
        t.Engine.DestroyImmediate(obj);
        Assert.Equal(2, t.Log.Errors.Count);
        Assert.All(t.Log.Errors, e => Assert.Contains("'bomb' was already destroyed", e.Text));

        var other = t.Engine.CreateObject("other");
        t.Engine.Destroy(other);
        // The object is still live and merely waiting for the end of the frame, so asking twice is
        // no error and the count stays at 2.
        t.Engine.Destroy(other);
        t.Frames();
        Assert.False(other.IsLive);
        Assert.Equal(2, t.Log.Errors.Count);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_rest_keep_running()
    {
        using var t = new TestEngine();
        t.Engine.CreateObject("bad").AddComponent<Throwing>();
        // Created after the throwing component, so its step would be lost if the exception ended
        // the walk.
        var counter = t.Engine.CreateObject("good").AddComponent<FrameCounter>();
        t.Frames(3);
        Assert.Equal(3, counter.Frames);
        // One error per frame: a component that throws is not switched off, and its step is tried
        // again in the next frame.
        Assert.Equal(3, t.Log.Errors.Count);
        Assert.Contains("bad (Throwing) frame step", t.Log.Errors[0].Text);
    }

    // A walk guards a whole stretch of steps at once and picks up after the one that threw: each failure on its own
    // line, and none of them costs another component its step, in the frame walk or the physics walk.
    [Fact]
    public void Failing_steps_side_by_side_in_one_walk_are_each_logged_and_every_other_step_still_runs()
    {
        using var t = new TestEngine();
        // Creation order is the walk order here. The throwers sit side by side (1 and 2) and alone
        // (3), with a counter before, between and after them, so resuming one place too early or
        // too late shows up in a count.
        var first = t.Engine.CreateObject("first").AddComponent<StepCounter>();
        t.Engine.CreateObject("bad 1").AddComponent<ThrowingInBothSteps>();
        t.Engine.CreateObject("bad 2").AddComponent<ThrowingInBothSteps>();
        var middle = t.Engine.CreateObject("middle").AddComponent<StepCounter>();
        t.Engine.CreateObject("bad 3").AddComponent<ThrowingInBothSteps>();
        var last = t.Engine.CreateObject("last").AddComponent<StepCounter>();

        t.Frames(3);

        // Taken from the first counter, which runs ahead of the throwers, so the test does not
        // depend on the length of a physics step.
        var steps = first.PhysicsSteps;
        Assert.True(steps > 0);
        Assert.All(new[] { first, middle, last }, counter => Assert.Equal((steps, 3), (counter.PhysicsSteps, counter.Frames)));
        string[] walk = ["bad 1 (ThrowingInBothSteps) {0} step", "bad 2 (ThrowingInBothSteps) {0} step", "bad 3 (ThrowingInBothSteps) {0} step"];
        var physics = t.Log.Errors.Where(e => e.Text.Contains("physics step")).ToList();
        var frame = t.Log.Errors.Where(e => e.Text.Contains("frame step")).ToList();
        // Three throwers fail once per physics step and once per frame. With 2 physics steps, for
        // example, that makes 3 * (2 + 3) = 15 errors.
        Assert.Equal(3 * (steps + 3), t.Log.Errors.Count);
        // Each walk logs its three failures in creation order, so the names repeat with period 3:
        // error 4 belongs to walk[1], "bad 2".
        for (var i = 0; i < physics.Count; i++)
            Assert.Contains(string.Format(walk[i % 3], "physics"), physics[i].Text);
        for (var i = 0; i < frame.Count; i++)
            Assert.Contains(string.Format(walk[i % 3], "frame"), frame[i].Text);
    }

    [Fact]
    public void Find_walks_scenes_in_load_order_then_the_persistent_set_depth_first_and_skips_inactive_objects()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("one", SceneSource.FromBuilder(scene =>
        {
            var a = scene.CreateObject("a");
            a.AddComponent<Tagged>().Id = "a";
            var a1 = scene.CreateObject("a1", a.Transform);
            a1.AddComponent<Tagged>().Id = "a1";
            scene.CreateObject("b").AddComponent<Tagged>().Id = "b";
            var hidden = scene.CreateObject("hidden");
            hidden.AddComponent<Tagged>().Id = "hidden";
            hidden.SetActive(false);
        }));
        t.Engine.Scenes.Register("two", SceneSource.FromBuilder(scene => scene.CreateObject("c").AddComponent<DerivedTagged>().Id = "c"));
        t.Engine.Scenes.LoadImmediately("one");
        // Add keeps "one" loaded and active, so the objects created below land in "one", not in
        // the scene loaded last.
        t.Engine.Scenes.LoadImmediately("two", SceneLoadMode.Add);
        var keeper = t.Engine.CreateObject("keeper");
        keeper.AddComponent<Tagged>().Id = "persistent";
        // Takes the object out of its scene and into the persistent set, which is why it is found
        // last although it was created before "late".
        keeper.MakePersistent();
        t.Engine.CreateObject("late").AddComponent<Tagged>().Id = "late";

        // "a1" comes before "b" because children are visited before the next root. "late" precedes
        // "c" because its scene was loaded first, whatever the time of its creation. "hidden" is
        // missing since it is inactive.
        Assert.Equal(["a", "a1", "b", "late", "c", "persistent"], t.Engine.FindAll<Tagged>().Select(x => x.Id));
        Assert.Equal("a", t.Engine.FindFirst<Tagged>()!.Id);
        Assert.Equal("c", t.Engine.FindFirst<DerivedTagged>()!.Id);
        Assert.Equal("one", t.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Component_lookups_on_the_object_its_parents_and_its_children()
    {
        using var t = new TestEngine();
        var root = t.Engine.CreateObject("root");
        root.AddComponent<Tagged>().Id = "root";
        var mid = t.Engine.CreateObject("mid", root.Transform);
        var leaf = t.Engine.CreateObject("leaf", mid.Transform);
        leaf.AddComponent<DerivedTagged>().Id = "leaf";

        Assert.Null(mid.GetComponent<Tagged>());
        Assert.Equal("root", mid.GetComponentInParent<Tagged>()!.Id);
        // The upward search starts at the object itself, so the leaf finds its own component
        // before the root's. A derived class satisfies a lookup for its base.
        Assert.Equal("leaf", leaf.GetComponentInParent<Tagged>()!.Id);
        Assert.Equal("leaf", mid.GetComponentInChildren<Tagged>()!.Id);
        // The downward search leaves out inactive objects unless asked to include them.
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Tagged>());
        Assert.Equal("leaf", mid.GetComponentInChildren<Tagged>(includeInactive: true)!.Id);
    }

    /// <summary>
    /// Adds a hook to the recorder that fires after the base class has written its entry, letting a
    /// test look at the engine from within a creation step.
    /// </summary>
    private sealed class CountingRecorder : StepRecorder
    {
        public Action? OnCreated;

        protected internal override void OnCreate()
        {
            base.OnCreate();
            OnCreated?.Invoke();
        }
    }

    private sealed class SpawnOnFrame : Component
    {
        public List<string>? Journal;
        /// <summary>
        /// Limits the spawning to one object, since OnFrame comes round again in later frames.
        /// </summary>
        private bool _spawned;

        protected internal override void OnFrame()
        {
            if (_spawned)
                return;
            _spawned = true;
            // The build scope holds creation steps back until it closes. Without it the recorder
            // could be created before it has a Journal and a Label, and "spawned:create" would be
            // missing.
            using (Engine.BeginBuild())
            {
                var recorder = Engine.CreateObject("spawned").AddComponent<StepRecorder>();
                recorder.Journal = Journal;
                recorder.Label = "spawned";
            }
        }
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Throws in both walks, so physics and frame failures can be counted apart by the step named
    /// in the error text.
    /// </summary>
    private sealed class ThrowingInBothSteps : Component
    {
        protected internal override void OnPhysicsStep() => throw new InvalidOperationException("boom");
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class FrameCounter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    private sealed class StepCounter : Component
    {
        public int PhysicsSteps;
        public int Frames;
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Left unsealed so that DerivedTagged can show that lookups by base class also match derived
    /// ones.
    /// </summary>
    private class Tagged : Component
    {
        public string Id = "";
    }

    private sealed class DerivedTagged : Tagged;
}
