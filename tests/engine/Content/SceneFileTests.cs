/*
 * Follows scene files from the content folder to the active scene. ContentRig writes the files,
 * and the engine's Scenes loads them at once with LoadImmediately, or with LoadInBackground, whose
 * result is checked after rig.Frames has run. PrepareAhead lets a worker read a scene before a
 * load asks for it. The tests compare the resulting roots and the captured error log, including
 * that a failed load leaves the scene before it in place.
 */
namespace Arena.Platform.Tests;

public class SceneFileTests
{
    [Fact]
    public void Every_scene_file_is_registered_by_name_and_loads_with_its_templates()
    {
        using var rig = new ContentRig().WithFixture();
        Assert.Equal(["Game", "Menu"], rig.Content.SceneNames);
        Assert.True(rig.Engine.Scenes.IsRegistered("Game"));

        Assert.True(rig.Engine.Scenes.LoadImmediately("Game"));

        var roots = rig.Engine.Scenes.ActiveScene.Roots;
        Assert.Equal(["Camera", "Level"], roots.Select(r => r.Name));
        Assert.Equal(2, rig.Engine.FindAll<TestWalker>().Count);
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// Tests the two halves apart: first Prepare by itself on a thread of the test's own, then a
    /// complete background load of the same scene through the engine.
    /// </summary>
    [Fact]
    public void A_background_load_reads_the_file_off_the_main_thread_and_reports_progress_over_its_objects()
    {
        using var rig = new ContentRig();
        // Box i carries hits i, so the last object's value shows later that the order of the file
        // was kept.
        var objects = string.Join(",\n", Enumerable.Range(0, 40).Select(i => $$"""{ "name": "Box{{i}}", "components": [ { "type": "TestSensor", "hits": {{i}} } ] }"""));
        rig.Write("Scenes/Boxes.json", $$"""{ "objects": [ {{objects}} ] }""");
        var reported = new List<float>();
        var mainThread = Environment.CurrentManagedThreadId;
        // Starts out equal to the main thread's id, so the NotEqual check below fails if the
        // worker never gets to set it.
        var preparingThread = mainThread;

        var source = new ContentSceneSource(rig.Content, "Boxes");
        object? plan = null;
        // A plain thread: awaiting here would resume on the engine's frame-driven context, which no frame runs.
        var worker = new Thread(() =>
        {
            preparingThread = Environment.CurrentManagedThreadId;
            plan = source.Prepare(reported.Add);
        });
        worker.Start();
        // Join waits for Prepare to end, so the list and the ids can then be read without a lock.
        worker.Join();

        Assert.NotEqual(mainThread, preparingThread);
        Assert.Equal(40, reported.Count);
        // Equal to its own sorted copy means that progress never goes back.
        Assert.Equal(reported.Order(), reported);
        Assert.Equal(1f, reported[^1]);
        // One report per object, as a share of the whole: the first of 40 is 1/40 = 0.025 and the
        // last is 1.
        Assert.Equal(0.025f, reported[0], 4);

        var load = rig.Engine.Scenes.LoadInBackground("Boxes")!;
        rig.Frames();
        Assert.True(load.IsDone);
        Assert.False(load.Failed);
        Assert.Equal(40, rig.Engine.Scenes.ActiveScene.Roots.Count);
        Assert.Equal(39, rig.Engine.Scenes.ActiveScene.Roots[^1].GetComponent<TestSensor>()!.hits);
        Assert.NotNull(plan);
    }

    /// <summary>
    /// Reading ahead must not change what a load gives. The broken scene comes first in the list,
    /// so its failure must not stop Boxes, and neither a name without a file nor an empty name may
    /// cause an error.
    /// </summary>
    [Fact]
    public void Scenes_prepared_ahead_load_as_they_would_have_and_a_broken_one_reports_its_problem_once_at_its_load()
    {
        using var rig = new ContentRig()
            .Write("Scenes/Start.json", """{ "objects": [ { "name": "Keep" } ] }""")
            .Write("Scenes/Boxes.json", """{ "objects": [ { "name": "Box", "components": [ { "type": "TestSensor", "hits": 3 } ] } ] }""")
            .Write("Scenes/Broken.json", """{ "objects": [ { "name": "Bad", "components": [ { "type": "TestSensor", "hits": "many" } ] } ] }""");
        rig.Engine.Scenes.LoadImmediately("Start");

        // Whether the worker is done or not when the loads come, they end the same way.
        rig.Engine.Scenes.PrepareAhead(["Broken", "Boxes", "Nowhere", ""]);
        // A problem found while reading ahead stays out of the log until that scene is really
        // loaded.
        Assert.Empty(rig.Log.Errors);
        var broken = rig.Engine.Scenes.LoadInBackground("Broken")!;
        rig.Frames();
        var boxes = rig.Engine.Scenes.LoadInBackground("Boxes")!;
        rig.Frames();

        Assert.True(broken.Failed);
        Assert.False(boxes.Failed);
        Assert.Equal(3, rig.Engine.Scenes.ActiveScene.Roots.Single().GetComponent<TestSensor>()!.hits);
        // Single, not Contains: being read ahead and then loaded must not log the same problem
        // twice.
        Assert.Single(rig.Log.Errors, e => e.Text.Contains(
            "Scenes/Broken.json: objects[0].components[0].hits: expected a whole number from -2147483648 to 2147483647, not the string \"many\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_prepared_ahead_is_read_before_any_load_asks_for_it()
    {
        using var rig = new ContentRig()
            .Write("Scenes/Start.json", """{ "objects": [ { "name": "Keep" } ] }""")
            .Write("Scenes/Boxes.json", """{ "objects": [ { "name": "Box", "components": [ { "type": "TestSensor", "hits": 3 } ] } ] }""");
        rig.Engine.Scenes.LoadImmediately("Start");

        // No load is requested until the scene counts as read, which sets this test apart from the
        // one above, where the loads may overtake the worker.
        rig.Engine.Scenes.PrepareAhead(["Boxes"]);
        // The worker's read, bounded: no frame runs meanwhile, so nothing but the read-ahead reads the scene.
        Assert.True(SpinWait.SpinUntil(() => rig.Engine.Content.IsSceneRead("Boxes"), TimeSpan.FromSeconds(30)));
        rig.Engine.Scenes.LoadImmediately("Boxes");

        Assert.Equal(3, rig.Engine.Scenes.ActiveScene.Roots.Single().GetComponent<TestSensor>()!.hits);
        Assert.Empty(rig.Log.Errors);
    }

    /// <summary>
    /// The first object, "Fine", is valid, yet it must not appear: a scene is built whole or not at
    /// all.
    /// </summary>
    [Fact]
    public void A_broken_scene_file_builds_nothing_and_its_error_names_the_file_and_path()
    {
        using var rig = new ContentRig()
            .Write("Scenes/Start.json", """{ "objects": [ { "name": "Keep" } ] }""")
            .Write("Scenes/Broken.json", """{ "objects": [ { "name": "Fine" }, { "name": "Bad", "components": [ { "type": "TestSensor", "hits": "many" } ] } ] }""");
        rig.Engine.Scenes.LoadImmediately("Start");

        var load = rig.Engine.Scenes.LoadInBackground("Broken")!;
        rig.Frames();

        Assert.True(load.Failed);
        // Start's root is still the active scene's sole root, so the failed load did not clear it.
        // The problem sits at objects[1], the second entry, as indices count from zero.
        Assert.Equal(["Keep"], rig.Engine.Scenes.ActiveScene.Roots.Select(r => r.Name));
        Assert.Contains(rig.Log.Errors, e => e.Text.Contains(
            "Scenes/Broken.json: objects[1].components[0].hits: expected a whole number from -2147483648 to 2147483647, not the string \"many\"", StringComparison.Ordinal));
    }
}
