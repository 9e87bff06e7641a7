/*
 * Checks that the engine's walks over objects, components, routines and scenes hold up when a step
 * they call changes what is being walked. HookedRecorder writes each step to a shared journal as
 * "label:step" and then runs the hook a test has set, such as Created or Disabled; the hook makes
 * the change. The tests then compare the journal, the live objects and the log, since several
 * refused changes are reported there instead of being thrown.
 */
using System.Numerics;
using Arena.Platform.Tests.Physics;

namespace Arena.Platform.Tests.Objects;

/// <summary>What a step does to the world it runs in never breaks the walk that called it.</summary>
public class ChangesInsideStepsTests
{
    public enum HierarchyChange
    {
        DetachInDisableWhileParentIsDestroyed,
        CreateSiblingInCreationDuringActivation,
        DetachInEnableDuringActivation,
    }

    [Theory]
    [InlineData(HierarchyChange.DetachInDisableWhileParentIsDestroyed)]
    [InlineData(HierarchyChange.CreateSiblingInCreationDuringActivation)]
    [InlineData(HierarchyChange.DetachInEnableDuringActivation)]
    public void Hierarchy_changes_inside_steps_reach_every_object_once_and_the_scene_still_unloads(HierarchyChange change)
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? parent = null;
        t.Engine.Scenes.Register("level", SceneSource.FromBuilder(scene =>
        {
            // The builder runs again on each load of "level" and assigns parent anew.
            parent = scene.CreateObject("parent");
            HookedRecorder.On(parent, "p", journal);
            var a = HookedRecorder.On(scene.CreateObject("a", parent.Transform), "a", journal);
            HookedRecorder.On(scene.CreateObject("b", parent.Transform), "b", journal);
            switch (change)
            {
                case HierarchyChange.DetachInDisableWhileParentIsDestroyed:
                    // Hooks are set while the scene is being built, before any step has run, so
                    // not even the creation step can slip past them.
                    a.Disabled = self => self.Transform.SetParent(null);
                    break;
                case HierarchyChange.CreateSiblingInCreationDuringActivation:
                    a.Created = self =>
                    {
                        // The build scope holds the new object's steps back until its recorder has
                        // a label and a journal; when it closes they run at once, inside the
                        // creation step of "a".
                        using (self.Engine.BeginBuild())
                            HookedRecorder.On(self.Engine.CreateObject("sibling", self.Transform.Parent), "sibling", journal);
                    };
                    // An inactive parent keeps the creation steps waiting, so the whole branch is
                    // activated by the SetActive(true) further down.
                    parent.SetActive(false);
                    break;
                case HierarchyChange.DetachInEnableDuringActivation:
                    a.Enabling = self => self.Transform.SetParent(null);
                    parent.SetActive(false);
                    break;
            }
        }));
        Assert.True(t.Engine.Scenes.LoadImmediately("level"));

        if (change == HierarchyChange.DetachInDisableWhileParentIsDestroyed)
        {
            t.Engine.Destroy(parent!);
            // Destroy is completed by the frame, so liveness and journal are checked after it.
            t.Frames();
            Assert.False(parent!.IsLive);
            // The whole branch is disabled before any of it is destroyed, parent first. The
            // refused detach leaves "a" in its place, so it gets each step once.
            Assert.Equal(["p:disable", "a:disable", "b:disable", "p:destroy", "a:destroy", "b:destroy"],
                journal.Where(e => e.EndsWith(":disable") || e.EndsWith(":destroy")));
            Assert.Contains(t.Log.Errors, e => e.Text.Contains("SetParent: 'a' is being destroyed; 'a' stays where it is."));
        }
        else
        {
            parent!.SetActive(true);
            // The sibling's steps fall between the creation and the enabling of "a", as it is made
            // in that creation step. Neither it nor the detached "a" may make the walk miss "b" or
            // visit it twice.
            string[] expected = change == HierarchyChange.CreateSiblingInCreationDuringActivation
                ? ["p:create", "p:enable", "a:create", "sibling:create", "sibling:enable", "a:enable", "b:create", "b:enable"]
                : ["p:create", "p:enable", "a:create", "a:enable", "b:create", "b:enable"];
            Assert.Equal(expected, journal);
        }

        // The scene can be replaced by a fresh copy of itself, and that load returns.
        var first = parent;
        Assert.True(t.Engine.Scenes.LoadImmediately("level"));
        Assert.False(first.IsLive);
        // A detached "a" would show up here as a second root if the replacing load had left it
        // behind.
        Assert.Equal(["parent"], t.Engine.Scenes.LoadedScenes.Single().Roots.Select(r => r.Name));
    }

    [Fact]
    public void During_activation_a_creation_step_sees_the_whole_hierarchy_active()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = t.Engine.CreateObject("parent");
        parent.SetActive(false);
        var first = HookedRecorder.On(t.Engine.CreateObject("first", parent.Transform), "first", journal);
        var later = HookedRecorder.On(t.Engine.CreateObject("later", parent.Transform), "later", journal);
        List<HookedRecorder>? found = null;
        Routine? routine = null;
        // This runs before the creation step of "later", yet "later" must already be found as
        // active and able to run a routine.
        first.Created = _ =>
        {
            found = t.Engine.FindAll<HookedRecorder>();
            routine = later.StartRoutine(Forever());
        };

        parent.SetActive(true);

        Assert.Equal([first, later], found);
        Assert.True(routine!.IsRunning);
        Assert.Empty(t.Log.Errors);
        Assert.Equal(["first:create", "first:enable", "later:create", "later:enable"], journal);
    }

    [Fact]
    public void A_frame_step_that_creates_a_lower_execution_order_runs_no_list_twice()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var spawner = HookedRecorder.On(t.Engine.CreateObject("spawner"), "s", journal);
        HookedRecorder.On(t.Engine.CreateObject("other"), "o", journal);
        // One frame gets the recorders' first-frame steps out of the way, so the journals below
        // hold just what the spawn causes.
        t.Frames();
        spawner.Framed = self =>
        {
            // Cleared first, so that the spawn happens in one frame only.
            self.Framed = null;
            var early = self.Engine.CreateObject("early").AddComponent<EarlyRecorder>();
            early.Journal = journal;
            early.Label = "early";
        };
        journal.Clear();

        t.Engine.RunFrame(0.001f);
        // The new component belongs in front of the spawner's place in the order. Inserting it
        // during the walk must not push "s" or "o" into a second run, and its own first frame is
        // the next one.
        Assert.Equal(["s:frame", "o:frame"], journal.Where(e => e.EndsWith(":frame")));

        journal.Clear();
        t.Engine.RunFrame(0.001f);
        Assert.Equal(["early:first", "early:frame", "s:frame", "o:frame"], journal);
    }

    public enum DestroyingStep { Creation, Disable, TriggerEnter }

    /// <summary>
    /// With "earlier", "destroyer" and "next" at places 0, 1 and 2, removing place 0 or 1 moves
    /// "next" to 1. A walk that simply went on to place 2 would then miss it, so both removals are
    /// tried in each kind of step.
    /// </summary>
    [Theory]
    [InlineData(DestroyingStep.Creation, false)]
    [InlineData(DestroyingStep.Creation, true)]
    [InlineData(DestroyingStep.Disable, false)]
    [InlineData(DestroyingStep.Disable, true)]
    [InlineData(DestroyingStep.TriggerEnter, false)]
    [InlineData(DestroyingStep.TriggerEnter, true)]
    public void A_component_destroyed_inside_a_step_does_not_make_the_next_one_miss_it(DestroyingStep step, bool destroysEarlierSibling)
    {
        using var scene = new PhysicsScene();
        var journal = new List<string>();
        var obj = scene.Object("zone", Vector3.Zero);
        // For the creation case the object starts inactive, so the creation steps wait until the
        // hook is set.
        obj.SetActive(step != DestroyingStep.Creation);
        if (step == DestroyingStep.TriggerEnter)
            scene.Sphere(obj, 1f, trigger: true);
        var earlier = HookedRecorder.On(obj, "earlier", journal);
        var destroyer = HookedRecorder.On(obj, "destroyer", journal);
        HookedRecorder.On(obj, "next", journal);
        Action<HookedRecorder> destroy = self => self.Engine.DestroyImmediate(destroysEarlierSibling ? earlier : self);
        // Drops the entries from setting up, so that just the step under test is counted.
        journal.Clear();
        switch (step)
        {
            case DestroyingStep.Creation:
                destroyer.Created = destroy;
                obj.SetActive(true);
                break;
            case DestroyingStep.Disable:
                destroyer.Disabled = destroy;
                obj.SetActive(false);
                break;
            case DestroyingStep.TriggerEnter:
                destroyer.TriggerEntered = destroy;
                // The ball sits at the zone's centre and overlaps the trigger from the start, so
                // one physics step is enough to raise the enter step.
                var ball = scene.Body(scene.Object("ball", Vector3.Zero), gravity: false);
                scene.Sphere(ball.Object, 0.3f);
                scene.Steps(1);
                break;
        }

        var expected = step switch
        {
            DestroyingStep.Creation => new[] { "next:create", "next:enable" },
            DestroyingStep.Disable => ["next:disable"],
            _ => ["next:trigger"],
        };
        Assert.Equal(expected, journal.Where(e => e.StartsWith("next:") && !e.EndsWith(":first") && !e.EndsWith(":frame") && !e.EndsWith(":physics")));
        // Three recorders less the destroyed one.
        Assert.Equal(2, obj.Components.Count(c => c.IsLive && c is HookedRecorder));
    }

    [Fact]
    public void A_disable_step_that_makes_its_object_active_again_leaves_every_component_enabled()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var obj = t.Engine.CreateObject("obj");
        var undoer = HookedRecorder.On(obj, "undoer", journal);
        HookedRecorder.On(obj, "next", journal);
        Routine? startedOnEnable = null;
        undoer.Disabled = self =>
        {
            // Cleared so that a later disable does not turn the object on again; the next enabling
            // starts a routine that the outer deactivation must leave running.
            self.Disabled = null;
            self.Enabling = again => startedOnEnable = again.StartRoutine(Forever());
            self.Object.SetActive(true);
        };
        t.Frames();
        journal.Clear();

        obj.SetActive(false);
        t.Frames();

        Assert.True(obj.ActiveInHierarchy);
        // The deactivation is abandoned once its object is active again: "next" was not reached
        // yet, so it is neither disabled nor enabled and simply gets its frame.
        Assert.Equal(["undoer:disable", "undoer:enable", "undoer:frame", "next:frame"], journal.Where(e => !e.EndsWith(":physics")));
        Assert.All(obj.Components, c => Assert.True(c.IsActiveAndEnabled));
        Assert.True(startedOnEnable!.IsRunning);
    }

    public enum SelfStop { DestroysItsOwner, StopsItself }

    [Theory]
    [InlineData(SelfStop.DestroysItsOwner)]
    [InlineData(SelfStop.StopsItself)]
    public void A_routine_stopped_inside_its_own_step_runs_its_cleanup_once_that_step_is_over(SelfStop stop)
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var host = HookedRecorder.On(t.Engine.CreateObject("host"), "host", []);
        Routine? routine = null;

        IEnumerator<Wait> Body()
        {
            try
            {
                // StartRoutine runs the body up to its first yield before it returns, so the stop
                // has to come after this yield, when routine has been assigned.
                yield return Wait.NextFrame;
                if (stop == SelfStop.DestroysItsOwner)
                    t.Engine.DestroyImmediate(host.Object);
                else
                    host.StopRoutine(routine);
                // Stopping does not cut the running step short: it goes on to its next yield, then
                // the finally block runs and "next step" is not reached.
                journal.Add("rest of the step");
                yield return Wait.NextFrame;
                journal.Add("next step");
            }
            finally
            {
                journal.Add("cleanup");
            }
        }

        routine = host.StartRoutine(Body());
        t.Frames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(["rest of the step", "cleanup"], journal);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_routine_cleanup_that_starts_a_routine_elsewhere_does_not_stop_deactivation()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var obj = t.Engine.CreateObject("obj");
        var host = HookedRecorder.On(obj, "host", journal);
        HookedRecorder.On(obj, "next", journal);
        var elsewhere = HookedRecorder.On(t.Engine.CreateObject("elsewhere"), "elsewhere", journal);
        Routine? started = null;

        // Endless on purpose: such a routine ends only by being stopped, so IsRunning tells
        // whether something has stopped it.
        IEnumerator<Wait> Forever()
        {
            while (true)
                yield return Wait.NextFrame;
        }

        IEnumerator<Wait> WithCleanup()
        {
            try
            {
                yield return Wait.Seconds(10f);
            }
            finally
            {
                // Runs in the middle of the deactivation, when the routines of "host" are stopped,
                // and changes the routines of another component at that moment.
                started = elsewhere.StartRoutine(Forever());
            }
        }

        // Starting it runs the body into its try block at once; without that, stopping it would
        // not run the finally block.
        host.StartRoutine(WithCleanup());
        host.StartRoutine(Forever());
        obj.SetActive(false);

        Assert.Equal(["host:disable", "next:disable"], journal.Where(e => e.EndsWith(":disable")));
        Assert.True(started!.IsRunning);
        // Both routines of the host are gone, also the one started after the routine with the
        // cleanup.
        Assert.Equal(0, host.RoutineCount);
    }

    [Fact]
    public void A_routine_started_in_a_destruction_step_is_stopped_at_once()
    {
        using var t = new TestEngine();
        var ticks = 0;
        Routine? routine = null;

        IEnumerator<Wait> Ticking()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        var doomed = HookedRecorder.On(t.Engine.CreateObject("doomed"), "d", []);
        doomed.Destroyed = self => routine = self.StartRoutine(Ticking());
        t.Engine.Destroy(doomed.Object);
        t.Frames(3);

        Assert.False(routine!.IsRunning);
        // Elsewhere a routine runs up to its first yield when started; here not even that happens,
        // and the caller still gets a Routine, already stopped.
        Assert.Equal(0, ticks);
        Assert.Contains(t.Log.Errors, e => e.Text.Contains("is being destroyed"));
    }

    [Fact]
    public void An_object_created_while_a_scene_unloads_goes_to_the_new_scene_and_dies_with_it()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        SceneObject? spawned = null;
        t.Engine.Scenes.Register("old", SceneSource.FromBuilder(scene =>
            HookedRecorder.On(scene.CreateObject("leaver"), "leaver", journal).Destroyed = self =>
                spawned = self.Object.Scene.CreateObject("debris")));
        t.Engine.Scenes.Register("new", SceneSource.FromBuilder(scene => scene.CreateObject("floor")));
        t.Engine.Scenes.LoadImmediately("old");

        t.Engine.Scenes.LoadImmediately("new");

        var current = t.Engine.Scenes.ActiveScene;
        Assert.Equal("new", current.Name);
        Assert.Same(current, spawned!.Scene);
        // "debris" comes first because the old scene is unloaded before the new one's objects are
        // in place.
        Assert.Equal(["debris", "floor"], current.Roots.Select(r => r.Name));

        // Loading the same scene again replaces it, and the spawned object has to go with it like
        // one the builder made.
        t.Engine.Scenes.LoadImmediately("new");
        Assert.False(spawned.IsLive);
    }

    [Fact]
    public void A_scene_loaded_at_once_by_a_destruction_step_during_a_replacing_load_waits_for_the_frame_end()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("old", SceneSource.FromBuilder(scene =>
            HookedRecorder.On(scene.CreateObject("leaver"), "leaver", []).Destroyed = self =>
                self.Engine.Scenes.LoadImmediately("asked-by-leaver")));
        t.Engine.Scenes.Register("new", SceneSource.FromBuilder(scene => scene.CreateObject("floor")));
        t.Engine.Scenes.Register("asked-by-leaver", SceneSource.FromBuilder(scene => scene.CreateObject("other")));
        t.Engine.Scenes.LoadImmediately("old");

        Assert.True(t.Engine.Scenes.LoadImmediately("new"));

        Assert.Equal(["new:floor"], t.Engine.Scenes.LoadedScenes.SelectMany(s => s.Roots.Select(r => $"{s.Name}:{r.Name}")));
        Assert.Equal("new", t.Engine.Scenes.ActiveSceneName);
        Assert.Contains(t.Log.Warnings, w => w.Text.Contains("LoadImmediately: scene 'asked-by-leaver' is asked for while scenes unload"));
        t.Frames();
        // The postponed load still replaces what is there, so "new" is gone after the frame.
        Assert.Equal(["asked-by-leaver:other"], t.Engine.Scenes.LoadedScenes.SelectMany(s => s.Roots.Select(r => $"{s.Name}:{r.Name}")));
    }

    [Fact]
    public void A_background_load_started_by_a_creation_step_of_an_activating_scene_activates_next_frame()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("second", SceneSource.FromBuilder(scene => scene.CreateObject("second-root")));
        t.Engine.Scenes.Register("first", SceneSource.FromBuilder(scene =>
            HookedRecorder.On(scene.CreateObject("starter"), "starter", []).Created = self =>
                self.Engine.Scenes.LoadInBackground("second", SceneLoadMode.Add)));
        t.Engine.Scenes.LoadInBackground("first");

        t.Frames();
        // The load begun during this frame's activation is not picked up by the same pass.
        Assert.Equal(["first"], t.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        t.Frames();
        Assert.Equal(["first", "second"], t.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void An_object_created_under_a_parent_being_destroyed_becomes_a_root_that_lives_on()
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        SceneObject? debris = null;
        // The child is destroyed while its parent is on the way out too, so the requested parent
        // cannot take a new child; the object becomes a root of the active scene and an error is
        // logged.
        HookedRecorder.On(t.Engine.CreateObject("child", parent.Transform), "child", []).Destroyed = self =>
            debris = self.Engine.CreateObject("debris", self.Transform.Parent);

        t.Engine.DestroyImmediate(parent);

        Assert.True(debris!.IsLive);
        Assert.Null(debris.Transform.Parent);
        Assert.Equal(["debris"], t.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Contains(t.Log.Errors, e => e.Text.Contains("the parent 'parent' of 'debris' is being destroyed"));
    }

    [Fact]
    public void A_code_built_scene_that_throws_runs_and_keeps_nothing_it_built()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        t.Engine.Scenes.Register("broken", SceneSource.FromBuilder(scene =>
        {
            HookedRecorder.On(scene.CreateObject("built"), "built", journal);
            var keeper = scene.CreateObject("keeper");
            HookedRecorder.On(keeper, "keeper", journal);
            // Making the object persistent moves it out of the scene being built, so clearing that
            // scene alone would leave it behind.
            keeper.MakePersistent();
            throw new InvalidDataException("half way");
        }));

        Assert.False(t.Engine.Scenes.LoadImmediately("broken"));
        // Two frames give any step left waiting the chance to show up in the journal.
        t.Frames(2);

        Assert.Empty(journal);
        Assert.Empty(t.Engine.Scenes.PersistentScene.Roots);
        Assert.Null(t.Engine.FindFirst<HookedRecorder>());
        Assert.Contains(t.Log.Errors, e => e.Text.Contains("Scene 'broken' could not be built"));
    }

    /// <summary>
    /// Has no end of its own, so a test can read IsRunning as proof that nothing stopped it.
    /// </summary>
    private static IEnumerator<Wait> Forever()
    {
        while (true)
            yield return Wait.NextFrame;
    }
}
