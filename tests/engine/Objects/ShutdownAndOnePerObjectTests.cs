/*
 * Checks how an engine ends and how a class limited to one copy per object is enforced. The
 * shutdown tests journal the steps of hooked recorders, shut the engine down by Dispose or by Quit
 * in a headless run, and then dispose again to show that nothing runs twice. The other two tests
 * cover the same one-per-object rule at two moments: when a component is added in code, and when
 * content files are checked before any scene is run.
 */
namespace Arena.Platform.Tests.Objects;

public class ShutdownAndOnePerObjectTests
{
    [Fact]
    public void Shutdown_runs_disable_and_destruction_steps_of_every_object_persistent_ones_last_then_writes_the_store()
    {
        using var folder = new TempFolder();
        var journal = new List<string>();
        // Built directly on a temporary folder, because the test disposes the engine midway and
        // then reads what it left on disk.
        var engine = new Engine(EngineSettings.ForTests(folder.Path));
        engine.Scenes.Register("level", SceneSource.FromBuilder(scene => HookedRecorder.On(scene.CreateObject("thing"), "thing", journal)));
        engine.Scenes.LoadImmediately("level");
        var keeper = engine.CreateObject("keeper");
        // Writes to the store from within the destruction step. Finding 9 in the reopened store
        // therefore proves that saving comes after the destruction steps, including those of
        // persistent objects.
        HookedRecorder.On(keeper, "keeper", journal).Destroyed = self => self.Engine.Store.SetInt("CurrentLevelIndex", 9);
        keeper.MakePersistent();
        engine.RunFrames(3);
        journal.Clear();

        engine.Dispose();

        Assert.Equal(["thing:disable", "thing:destroy", "keeper:disable", "keeper:destroy"], journal);
        Assert.False(keeper.IsLive);
        using var log = new PlatformLog { WritesToConsole = false };
        Assert.Equal(9, KeyValueStore.Open(folder.Path, log).GetInt("CurrentLevelIndex"));
        // A second Dispose must not run the steps again, so the journal stays at four entries.
        engine.Dispose();
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void The_end_of_a_headless_run_shuts_down_and_the_engine_still_disposes_once()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        HookedRecorder.On(t.Engine.CreateObject("thing"), "thing", journal).Framed = self => self.Engine.Quit();

        // No frame limit is given, so the run ends through the Quit call in the first frame step.
        // That frame is finished, no second one starts, and the shutdown steps follow.
        HeadlessHost.Run(t.Engine, frames: null);

        Assert.Equal(["thing:first", "thing:frame", "thing:disable", "thing:destroy"], journal);
        Assert.Empty(t.Engine.Scenes.ActiveScene.Roots);
        t.Engine.Dispose();
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void A_second_copy_of_a_one_per_object_class_is_refused_and_the_first_is_untouched()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("Vastile");
        var first = obj.AddComponent<TestSoleThing>();
        first.value = 1;
        // Accepted although its base class is already present: the limit counts the exact class,
        // so base and derived may sit together once each.
        var derived = obj.AddComponent<TestDerivedSoleThing>();

        var second = obj.AddComponent<TestSoleThing>();
        var secondDerived = (Component)obj.AddComponent(typeof(TestDerivedSoleThing));

        // A refused component is still returned, not null, but it is not live and is absent from
        // obj.Components. Callers can tell by IsLive.
        Assert.False(second.IsLive);
        Assert.False(secondDerived.IsLive);
        Assert.True(obj.IsLive);
        Assert.Equal([first, derived], obj.Components);
        Assert.Equal(1, obj.GetComponent<TestSoleThing>()!.value);
        Assert.Equal(2, t.Log.Errors.Count);
        Assert.Contains("'Vastile' already has a TestSoleThing, which allows one per object; the new TestSoleThing is refused", t.Log.Errors[0].Text);
    }

    [Fact]
    public void The_content_check_refuses_a_second_copy_on_one_object_naming_the_file_and_the_path()
    {
        // The derived class at index 1 is allowed next to its base. The repeated TestSoleThing at
        // index 2 is the one problem, and the expected path points there.
        using var rig = new ContentRig()
            .Write("Scenes/Init.json", """
                { "objects": [ { "name": "Vastile", "components": [
                    { "type": "TestSoleThing" }, { "type": "TestDerivedSoleThing" }, { "type": "TestSoleThing", "value": 2 } ] } ] }
                """);
        using var output = new StringWriter();

        var exitCode = ContentCheck.Run(rig.Folder, output);

        Assert.Equal(1, exitCode);
        Assert.Equal(
        [
            "Scenes/Init.json: objects[0].components[2].type: TestSoleThing allows one per object, and this object already has one",
            "content check: 1 problem",
        ], output.ToString().Trim().Split(Environment.NewLine));
    }
}
