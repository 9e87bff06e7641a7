/*
 * Writes a throwaway content folder of generated JSON under the temp path, times the engine
 * building objects from it, and deletes the folder at the end. One measurement loads a template
 * once and instantiates it repeatedly in a single engine. The other gives each load a new engine
 * and visits each scene file twice, so the read kept by the process shows up as the difference
 * between the two visits. The generated text refers to the two nested component types, their
 * fields and a method by name, so the strings and the declarations have to change together.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Arena.Platform;

namespace Arena.Bench;

/// <summary>
/// Building a 200-object template from its cached form, and loading a 1,000-object scene file from disk: read for the
/// first time in the process, and again by the next engine (a match restart or a sweep's next match), which reuses the read.
/// </summary>
public static class ContentBenchmark
{
    /// <summary>
    /// The plus sign is how the runtime writes a nested type's name; moving or renaming the class
    /// means changing this string too.
    /// </summary>
    private const string MoverType = "Arena.Bench.ContentBenchmark+Mover";
    private const string SensorType = "Arena.Bench.ContentBenchmark+Sensor";

    private const int SceneRuns = 20;
    /// <summary>
    /// Rounds whose times are dropped; with 20 measured ones this takes 23 scene files, Big0 to
    /// Big22.
    /// </summary>
    private const int SceneWarmUps = 3;

    public static void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "arena-bench-content-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Templates"));
            Directory.CreateDirectory(Path.Combine(content, "Scenes"));
            // 200 objects: (200 - 1) / 2 = 99 units of two objects each, plus the root and the
            // spare child.
            File.WriteAllText(Path.Combine(content, "Templates", "Crowd.json"), Crowd(200));
            // One file per run: a file read once in the process is not read from its text again.
            var scene = $$"""{ "objects": [ {{string.Join(",\n", Enumerable.Range(0, 100).Select(i => Squad(i, 10)))}} ] }""";
            for (var i = 0; i < SceneRuns + SceneWarmUps; i++)
                File.WriteAllText(Path.Combine(content, "Scenes", $"Big{i}.json"), scene);
            MeasureInstantiate(output, root, content);
            MeasureSceneLoad(output, root, content);
        }
        finally
        {
            // Runs after a failure too; each measurement has disposed its engines by then, and
            // their data folders lie under this root.
            Directory.Delete(root, recursive: true);
        }
    }

    private static void MeasureInstantiate(TextWriter output, string root, string content)
    {
        using var engine = NewEngine(root, content);
        var template = engine.Content.LoadTemplate("Templates/Crowd");
        var first = template.Instantiate();
        var mover = first.GetComponentInChildren<Mover>()!;
        // The radius of 0.5 differs from the field's default of 1, so it proves the file's values
        // arrived. A missing sensor fails the first test, before its radius is read.
        if (mover.sensor?.Transform.Parent != mover.Transform || mover.speed <= 0f || mover.sensor.radius != 0.5f)
            throw new InvalidOperationException("The benchmark template was not built as written.");
        engine.DestroyImmediate(first);
        // Unmeasured copies, so that first-call costs stay out of the figures.
        for (var i = 0; i < 50; i++)
            engine.DestroyImmediate(template.Instantiate());

        const int runs = 500;
        var times = new double[runs];
        // Read after the array of times is allocated; the span covers the whole loop, so
        // destroying each copy counts towards the bytes though not towards the time.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            var copy = template.Instantiate();
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
            // Destroyed off the watch, so that copies don't pile up in the scene from run to run.
            engine.DestroyImmediate(copy);
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)runs;
        // The median and the 95th percentile are picked by position, 250 and 475 of 500, so the
        // times must be in order.
        Array.Sort(times);
        output.WriteLine($"instantiate a 200-object template from its cached form: mean {times.Average():0.000} ms, median {times[runs / 2]:0.000} ms, 95th percentile {times[runs * 95 / 100]:0.000} ms (budget 2 ms), {allocated / 1024:0.#} KiB allocated per copy");
    }

    private static void MeasureSceneLoad(TextWriter output, string root, string content)
    {
        var read = new double[SceneRuns];
        var total = new double[SceneRuns];
        var again = new double[SceneRuns];
        for (var i = 0; i < SceneRuns + SceneWarmUps; i++)
        {
            var first = PrepareAndLoad(root, content, $"Big{i}");
            // Same file, second engine: the order matters, as only the first visit can find the
            // file unread.
            var next = PrepareAndLoad(root, content, $"Big{i}");
            if (i < SceneWarmUps)
                continue;
            read[i - SceneWarmUps] = first.Prepared;
            total[i - SceneWarmUps] = first.Total;
            again[i - SceneWarmUps] = next.Prepared;
        }
        output.WriteLine($"load a 1,000-object scene file from disk: read and check {read.Average():0.00} ms, with building the objects {total.Average():0.00} ms; " +
            $"read and check by the next engine {again.Average():0.00} ms (mean of {SceneRuns})");
    }

    /// <summary>A fresh engine prepares the scene and loads it: the milliseconds to the end of each.</summary>
    private static (double Prepared, double Total) PrepareAndLoad(string root, string content, string name)
    {
        using var engine = NewEngine(root, content);
        // Started once the engine exists, so its construction is not timed; the watch runs on
        // through both steps, which makes the total include the preparation.
        var watch = Stopwatch.StartNew();
        new ContentSceneSource(engine.Content, name).Prepare(static _ => { });
        var prepared = watch.Elapsed.TotalMilliseconds;
        engine.Scenes.LoadImmediately(name);
        watch.Stop();
        // One root per squad.
        if (engine.Scenes.ActiveScene.Roots.Count != 100)
            throw new InvalidOperationException("The benchmark scene did not load.");
        return (prepared, watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Each engine gets its own data folder but shares the content folder, so the second visit asks
    /// for the same file.
    /// </summary>
    private static Engine NewEngine(string root, string content) =>
        new(EngineSettings.ForTests(Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"))) with { ContentFolder = content, LogToFile = false });

    /// <summary>A root with squads of units; every unit has a mover that refers to its child sensor, and a sensor that refers back.</summary>
    private static string Crowd(int objects) =>
        $$"""{ "name": "Crowd", "children": [ {{string.Join(",\n", Enumerable.Range(0, (objects - 1) / 2).Select(i => Unit("", i)))}}, { "name": "Spare" } ] }""";

    /// <summary>
    /// Ten objects make (10 - 1) / 2 = 4 units of two, the squad itself and the spare; 100 squads
    /// give the 1,000. The squad's name leads its units' reference paths, as in
    /// "Squad3/Unit1/Sensor".
    /// </summary>
    private static string Squad(int index, int objects) =>
        $$"""{ "name": "Squad{{index}}", "position": [{{index}}, 0, 0], "children": [ {{string.Join(",\n", Enumerable.Range(0, (objects - 1) / 2).Select(i => Unit($"Squad{index}/", i)))}}, { "name": "Spare" } ] }""";

    /// <summary>One unit; <paramref name="path"/> is the path of its parent from the top of the file ("" in a template).</summary>
    private static string Unit(string path, int index) => $$"""
        {
          "name": "Unit{{index}}", "tag": "Unit", "position": [{{index}}, 1, 0], "rotation": [0, {{index * 7 % 360}}, 0],
          "components": [ { "type": "{{MoverType}}", "speed": {{index % 5 + 1}}, "sensor": "{{path}}Unit{{index}}/Sensor", "route": [[0, 0, 0], [1, 0, 1]],
                            "OnHit": [ { "target": "{{path}}Unit{{index}}/Sensor/{{SensorType}}", "method": "Count" } ] } ],
          "children": [ { "name": "Sensor", "components": [ { "type": "{{SensorType}}", "radius": 0.5 } ] } ]
        }
        """;

    private sealed class Mover : Component
    {
        public float speed = 1f;
        public Sensor? sensor = null;
        public List<Vector3> route = [];
        public EventHook OnHit = new();
    }

    private sealed class Sensor : Component
    {
        public float radius = 1f;
        public int hits;

        /// <summary>
        /// Named as text in each unit's OnHit entry.
        /// </summary>
        public void Count() => hits++;
    }
}
