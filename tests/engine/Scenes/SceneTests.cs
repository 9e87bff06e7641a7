/*
 * Tests loading scenes at once, at the next frame and in the background. Scenes are registered by
 * name with a SceneSource: Prepare runs on a worker, reports progress and returns a value, and
 * Build then creates the objects from it. A background load shows its progress at the end of a
 * frame, scaled so that finished preparation reads 0.9 and an activated scene reads 1. The gated
 * source uses events to fix the worker's pace, so the results don't depend on thread timing.
 */
namespace Arena.Platform.Tests.Scenes;

public class SceneTests
{
    /// <summary>
    /// Each of the three scenes builds one root named after it, such as menu-root, so the list from
    /// Roots tells which scenes are loaded.
    /// </summary>
    private static TestEngine WithScenes()
    {
        var t = new TestEngine();
        foreach (var name in new[] { "menu", "level", "overlay" })
            t.Engine.Scenes.Register(name, SceneSource.FromBuilder(scene => scene.CreateObject(name + "-root")));
        return t;
    }

    private static string[] Roots(TestEngine t) =>
        t.Engine.Scenes.LoadedScenes.SelectMany(s => s.Roots.Select(r => $"{s.Name}/{r.Name}")).ToArray();

    [Fact]
    public void A_load_takes_effect_at_the_next_frame_and_replace_keeps_only_persistent_objects()
    {
        using var t = WithScenes();
        t.Engine.Scenes.LoadImmediately("menu");
        var keeper = t.Engine.CreateObject("keeper");
        keeper.MakePersistent();

        Assert.True(t.Engine.Scenes.Load("level"));
        // Load has returned true, yet the old scene stands until the frame runs. The persistent
        // keeper is missing from the list because it is not among a loaded scene's roots.
        Assert.Equal(["menu/menu-root"], Roots(t));
        t.Frames();
        Assert.Equal(["level/level-root"], Roots(t));
        Assert.Equal("level", t.Engine.Scenes.ActiveSceneName);
        Assert.True(keeper.IsLive);
        Assert.True(keeper.IsPersistent);

        t.Engine.Scenes.Load("overlay", SceneLoadMode.Add);
        t.Frames();
        Assert.Equal(["level/level-root", "overlay/overlay-root"], Roots(t));
        // Adding a scene puts it after the loaded ones and leaves the active scene as it was.
        Assert.Equal("level", t.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void An_unknown_scene_is_an_error_naming_it_and_changes_nothing()
    {
        using var t = WithScenes();
        t.Engine.Scenes.LoadImmediately("menu");
        Assert.False(t.Engine.Scenes.Load("Levle1"));
        Assert.Null(t.Engine.Scenes.LoadInBackground("Levle1"));
        t.Frames();
        Assert.Equal(["menu/menu-root"], Roots(t));
        // One error from each of the two calls, though one reports failure with false and the
        // other with null.
        Assert.Equal(2, t.Log.Errors.Count);
        Assert.Contains("Scene 'Levle1' is not registered", t.Log.Errors[0].Text);
    }

    [Fact]
    public void A_held_background_load_stops_at_point_nine_and_activates_when_allowed()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("slow", new SteppedSource());
        var load = t.Engine.Scenes.LoadInBackground("slow")!;
        // Set before the first frame, or the load could activate before it is held.
        load.AllowActivation = false;

        t.Frames(3);
        // The worker has reported 1, but the last tenth is kept for activation, so progress rests
        // at 0.9 for as long as the load is held.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Null(t.Engine.Scenes.GetLoadedScene("slow"));

        load.AllowActivation = true;
        t.Frames();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("slow", t.Engine.Scenes.ActiveSceneName);
        Assert.Equal(["slow/built"], Roots(t));
    }

    [Fact]
    public void A_waiting_run_shows_a_background_load_prepared_only_at_the_frame_end_however_fast_the_worker_was()
    {
        using var t = new TestEngine();
        var source = new GatedSource();
        t.Engine.Scenes.Register("fast", source);
        // Opened before the load starts, so the worker passes the gate without stopping.
        source.Gate.Set();
        var load = t.Engine.Scenes.LoadInBackground("fast")!;
        load.AllowActivation = false;

        // The worker has reported everything before the frame's code could read it.
        Assert.True(source.Prepared.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(0f, load.Progress);
        t.Frames();
        Assert.Equal(0.9f, load.Progress);
    }

    [Fact]
    public void A_window_run_shows_the_workers_progress_at_each_frame_end()
    {
        using var folder = new TempFolder();
        // Without waiting for background work, RunFrame can finish while the worker is still
        // stopped at the gate.
        using var engine = new Engine(EngineSettings.ForTests(folder.Path) with { WaitForBackgroundWork = false });
        var source = new GatedSource();
        engine.Scenes.Register("slow", source);
        var load = engine.Scenes.LoadInBackground("slow")!;
        Assert.True(source.Halfway.Wait(TimeSpan.FromSeconds(30)));

        Assert.Equal(0f, load.Progress);
        engine.RunFrame(1f / 60f);
        // The reported half is scaled by 0.9, giving 0.45.
        Assert.Equal(0.45f, load.Progress, 3);
        // Lets the worker go on; otherwise it would stay at the gate until its 30-second limit.
        source.Gate.Set();
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_nothing_half_built()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("broken", SceneSource.FromBuilder(scene =>
        {
            // One object exists before the exception, so there is something to clear away when the
            // build fails.
            scene.CreateObject("first");
            throw new InvalidDataException("bad content");
        }));
        Assert.False(t.Engine.Scenes.LoadImmediately("broken"));
        Assert.Null(t.Engine.Scenes.GetLoadedScene("broken"));
        Assert.Contains("Scene 'broken' could not be built", t.Log.Errors.Single().Text);
    }

    /// <summary>Reports half, waits for the gate, reports all.</summary>
    private sealed class GatedSource : SceneSource
    {
        public ManualResetEventSlim Gate { get; } = new();
        public ManualResetEventSlim Halfway { get; } = new();
        public ManualResetEventSlim Prepared { get; } = new();

        public override object? Prepare(Action<float> reportProgress)
        {
            reportProgress(0.5f);
            // Set after the report, so a test woken by it knows that the half has been reported.
            Halfway.Set();
            // The limit keeps a test that fails before opening the gate from blocking the worker
            // for good.
            Gate.Wait(TimeSpan.FromSeconds(30));
            reportProgress(1f);
            Prepared.Set();
            return null;
        }

        public override void Build(Scene scene, object? prepared) { }
    }

    private sealed class SteppedSource : SceneSource
    {
        public override object? Prepare(Action<float> reportProgress)
        {
            for (var i = 1; i <= 4; i++)
                reportProgress(i / 4f);
            // This value is handed to Build as the prepared content and becomes the root's name,
            // which is how a test sees that it arrived.
            return "built";
        }

        public override void Build(Scene scene, object? prepared) => scene.CreateObject((string)prepared!);
    }
}
