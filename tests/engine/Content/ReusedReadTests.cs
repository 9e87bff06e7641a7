/*
 * Runs several engines on one content folder to compare what a later engine builds with the files
 * as they are now. BoxContent writes a template, Box, that refers to another template, settings, a
 * sound, a damaged picture and a scene name. A test loads it in the rig's engine or in an earlier
 * SecondEngine, so that there is a read to reuse, then changes objects or files and loads again.
 * The order matters: without that earlier load the later one would be an ordinary first read and
 * the test would prove nothing.
 */
namespace Arena.Platform.Tests;

/// <summary>
/// Engines of one process on the same content folder reuse each other's reads of its files: what they build must
/// be what a fresh read builds, share nothing an engine may change, and follow every change of the files.
/// </summary>
public sealed class ReusedReadTests
{
    /// <summary>
    /// Part is reached in three ways: as a placed child, through the template field, and through
    /// the levels list of the settings. The event target "Part/TestSensor" also depends on that
    /// child being there.
    /// </summary>
    private const string Box = """
        {
          "name": "Box",
          "components": [ {
            "type": "TestKinds", "numbers": [1, 2], "record": { "label": "a" }, "template": "Templates/Part",
            "settings": "Settings/TestSettings", "sound": "Sounds/Boom", "picture": "Pictures/Bad", "scene": "Menu",
            "OnPoke": [ { "target": "Part/TestSensor", "method": "Hit" } ]
          } ],
          "children": [ { "template": "Templates/Part" } ]
        }
        """;

    private const string Part = """{ "name": "Part", "components": [ { "type": "TestSensor", "hits": 1 } ] }""";
    private const string Settings = """{ "type": "TestSettings", "level": 2, "levels": ["Templates/Part"] }""";
    /// <summary>
    /// Belongs to the 50 bytes that BoxContent keeps of the picture: 8 bytes of signature, 25 of
    /// the header chunk and 8 of length and type put the IDAT data at offset 41, and 41 + 11 = 52
    /// is past 50.
    /// </summary>
    private const string BadPicture = "Templates/Box.json: components[0].picture: the picture Pictures/Bad.png is damaged: chunk 2 ('IDAT') declares 11 bytes, past the end of the file (50 bytes); it is left out";

    [Fact]
    public void A_second_engine_builds_what_a_fresh_read_builds_with_its_own_objects_and_sees_a_changed_placed_template()
    {
        using var rig = BoxContent();
        var first = rig.Content.LoadTemplate("Templates/Box").Instantiate().GetComponent<TestKinds>()!;
        // These three changes reach a list, a nested record and a settings asset of the first
        // engine. If any of them were shared, the second engine below would see 99, "changed" or
        // level 7.
        first.numbers.Add(99);
        first.record.label = "changed";
        first.settings!.level = 7;

        using (var second = new SecondEngine(rig.Folder))
        {
            var box = second.Engine.Content.LoadTemplate("Templates/Box").Instantiate();
            var kinds = box.GetComponent<TestKinds>()!;
            Assert.Equal([1, 2], kinds.numbers);
            Assert.Equal("a", kinds.record.label);
            // References must resolve within the second engine: the field holds the same object
            // that this engine's own LoadTemplate returns, so a later reload or change there
            // concerns this engine alone.
            Assert.Same(second.Engine.Content.LoadTemplate("Templates/Part"), kinds.template);
            Assert.Same(second.Engine.Content.LoadSettings<TestSettings>("Settings/TestSettings"), kinds.settings);
            Assert.Equal(2, kinds.settings!.level);
            Assert.Same(kinds.template, Assert.Single(kinds.settings.levels));
            Assert.NotSame(first.sound, kinds.sound);
            Assert.Equal("Sounds/Boom", kinds.sound!.Path);
            Assert.Null(kinds.picture);
            // What a read records besides the objects, here the use of a scene name, must also
            // reach an engine that reuses the read.
            Assert.Equal([new SceneNameUse("Templates/Box.json", "components[0].scene", "Menu")], second.Engine.Content.SceneNameUses);
            var sensor = box.GetComponentInChildren<TestSensor>()!;
            Assert.Equal(1, sensor.hits);
            // Invoking the event proves that it is bound to the sensor in this box: exactly one
            // call arrives there.
            kinds.OnPoke.Invoke();
            Assert.Equal(["Hit"], sensor.calls);
            // Each engine says once that the damaged picture is left out.
            Assert.Equal([BadPicture], second.Log.Errors.Select(l => l.Text));
        }
        Assert.Equal([BadPicture], rig.Log.Errors.Select(l => l.Text));

        // The same length, so that only the bytes tell the change.
        rig.Write("Templates/Part.json", Part.Replace("\"hits\": 1", "\"hits\": 5", StringComparison.Ordinal))
            .Write("Settings/TestSettings.json", Settings.Replace("\"level\": 2", "\"level\": 3", StringComparison.Ordinal));
        // Box.json is untouched; only files it refers to differ. A reused read of Box must
        // therefore still take in the new Part (hits 5) and the new settings (level 3).
        using (var third = new SecondEngine(rig.Folder))
        {
            var box = third.Engine.Content.LoadTemplate("Templates/Box").Instantiate();
            Assert.Equal(5, box.GetComponentInChildren<TestSensor>()!.hits);
            var kinds = box.GetComponent<TestKinds>()!;
            Assert.Equal([1, 2], kinds.numbers);
            Assert.Equal(3, kinds.settings!.level);
        }
    }

    [Fact]
    public void A_template_reloaded_in_one_engine_shows_in_the_files_it_reads_later_that_place_it()
    {
        using var rig = BoxContent();
        // Leaves a read of Box made with the old Part, hits 1, for the rig's engine to come upon.
        using (var earlier = new SecondEngine(rig.Folder))
            earlier.Engine.Content.LoadTemplate("Templates/Box");
        // Part is loaded before the edit but Box is not, so Box is first read by this engine after
        // the reload and must place the reloaded Part.
        rig.Content.LoadTemplate("Templates/Part");
        rig.Write("Templates/Part.json", Part.Replace("\"hits\": 1", "\"hits\": 5", StringComparison.Ordinal));

        Assert.Equal(ContentReloadOutcome.Applied, rig.Content.Reload("Templates/Part").Outcome);
        var box = rig.Content.LoadTemplate("Templates/Box").Instantiate();

        Assert.Equal(5, box.GetComponentInChildren<TestSensor>()!.hits);
    }

    [Fact]
    public void A_file_gone_since_an_earlier_engine_read_is_the_same_problem_as_in_a_fresh_read()
    {
        using var rig = BoxContent();
        rig.Content.LoadTemplate("Templates/Box");
        File.Delete(Path.Combine(rig.Folder, "Templates", "Part.json"));

        // The yardstick: this rig loads nothing until its Part.json is gone, whereas the other
        // folder was read while the file was there.
        using var fresh = BoxContent();
        File.Delete(Path.Combine(fresh.Folder, "Templates", "Part.json"));
        using var second = new SecondEngine(rig.Folder);

        // One deleted file gives five problems: two direct references in Box, the event path that
        // loses its object, the levels entry in the settings, and Box's reference to those
        // settings. The damaged picture is absent because it goes to the log and does not fail the
        // load.
        string[] problems =
        [
            "Templates/Box.json: children[0].template: there is no template 'Templates/Part' (Templates/Part.json is missing)",
            "Templates/Box.json: components[0].template: there is no template 'Templates/Part' (Templates/Part.json is missing)",
            "Templates/Box.json: components[0].OnPoke[0].target: no object at the path 'Part'",
            "Settings/TestSettings.json: levels[0]: there is no template 'Templates/Part' (Templates/Part.json is missing)",
            "Templates/Box.json: components[0].settings: refers to 'Settings/TestSettings', which has problems",
        ];
        Assert.Equal(problems, ContentRig.ProblemsOf(() => fresh.Content.LoadTemplate("Templates/Box")));
        Assert.Equal(problems, ContentRig.ProblemsOf(() => second.Engine.Content.LoadTemplate("Templates/Box")));
    }

    /// <summary>
    /// The caller owns the returned rig and disposes it. The sound is copied from the fixture and
    /// the picture cut short, so Box loads but leaves its picture null.
    /// </summary>
    private static ContentRig BoxContent()
    {
        var rig = new ContentRig();
        rig.Write("Templates/Box.json", Box).Write("Templates/Part.json", Part)
            .Write("Settings/TestSettings.json", Settings);
        Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds"));
        File.Copy(Path.Combine(ContentRig.FixtureFolder, "Sounds", "Boom.wav"), Path.Combine(rig.Folder, "Sounds", "Boom.wav"));
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.Folder, "Pictures")).FullName, "Bad.png"), PngBytes.OnePixel()[..50]);
        return rig;
    }

    /// <summary>Another engine of this process on the same content folder, with a data folder and a log of its own.</summary>
    private sealed class SecondEngine : IDisposable
    {
        private readonly TempFolder _data = new();

        public SecondEngine(string contentFolder)
        {
            Engine = new Engine(EngineSettings.ForTests(_data.Path) with { ContentFolder = contentFolder, LogToFile = false });
            Log = new LogCapture(Engine.Log);
        }

        public Engine Engine { get; }
        public LogCapture Log { get; }

        /// <summary>
        /// Undoes the constructor in reverse: the capture hangs on the engine's log, and the engine
        /// uses the data folder. The content folder belongs to the rig and is left alone.
        /// </summary>
        public void Dispose()
        {
            Log.Dispose();
            Engine.Dispose();
            _data.Dispose();
        }
    }
}
