/*
 * Writes a template and a scene as JSON into a temporary folder, times the engine building them,
 * and deletes the folder at the end. Run generates both files from the same Unit text, then hands
 * the folder to the two measurements, which each open engines of their own on it. The template
 * case times repeated copies within one engine, while the scene case takes a new engine for each
 * pass. Both check the built objects first, so that a file that was not understood cannot yield a
 * figure.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Arena.Platform;

namespace Arena.Bench;

/// <summary>Building a 200-object template from its cached form, and loading a 1,000-object scene file from disk.</summary>
public static class ContentBenchmark
{
    /// <summary>
    /// The JSON names component types by their runtime full name, with a + before a nested class.
    /// Renaming the namespace or either class means changing these strings.
    /// </summary>
    private const string MoverType = "Arena.Bench.ContentBenchmark+Mover";
    private const string SensorType = "Arena.Bench.ContentBenchmark+Sensor";

    public static void Run(TextWriter output)
    {
        // The random part gives each run its own folder, so that runs at the same time do not
        // clash.
        var root = Path.Combine(Path.GetTempPath(), "arena-bench-content-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Templates"));
            Directory.CreateDirectory(Path.Combine(content, "Scenes"));
            // 200 objects are the root, 99 units with a sensor each (199 / 2 = 99, so 198 objects)
            // and the spare.
            File.WriteAllText(Path.Combine(content, "Templates", "Crowd.json"), Crowd(200));
            // 100 squads of 10 objects make the 1,000, with the squads as the scene's roots.
            File.WriteAllText(Path.Combine(content, "Scenes", "Big.json"), $$"""{ "objects": [ {{string.Join(",\n", Enumerable.Range(0, 100).Select(i => Squad(i, 10)))}} ] }""");
            MeasureInstantiate(output, root, content);
            MeasureSceneLoad(output, root, content);
        }
        finally
        {
            // Runs after a failed measurement too. The engines' data folders lie under the same
            // root, and their using declarations have disposed the engines by now.
            Directory.Delete(root, recursive: true);
        }
    }

    private static void MeasureInstantiate(TextWriter output, string root, string content)
    {
        using var engine = NewEngine(root, content);
        var template = engine.Content.LoadTemplate("Templates/Crowd");
        var first = template.Instantiate();
        var mover = first.GetComponentInChildren<Mover>()!;
        // Proves that the reference was resolved inside the copy and that values came from the
        // file: radius is 1 by default and 0.5 in the JSON. A missing sensor already fails the
        // first test, so its radius is not read.
        if (mover.sensor?.Transform.Parent != mover.Transform || mover.speed <= 0f || mover.sensor.radius != 0.5f)
            throw new InvalidOperationException("The benchmark template was not built as written.");
        engine.DestroyImmediate(first);
        for (var i = 0; i < 50; i++)
            engine.DestroyImmediate(template.Instantiate());

        const int runs = 500;
        var times = new double[runs];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // The clock covers Instantiate alone, while the byte count spans the whole loop,
        // destroying included.
        for (var i = 0; i < runs; i++)
        {
            var watch = Stopwatch.StartNew();
            var copy = template.Instantiate();
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
            engine.DestroyImmediate(copy);
        }
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (double)runs;
        // The median and percentile are read by position, so the times must be in order: entries
        // 250 and 475 of 500.
        Array.Sort(times);
        output.WriteLine($"instantiate a 200-object template from its cached form: mean {times.Average():0.000} ms, median {times[runs / 2]:0.000} ms, 95th percentile {times[runs * 95 / 100]:0.000} ms (budget 2 ms), {allocated / 1024:0.#} KiB allocated per copy");
    }

    private static void MeasureSceneLoad(TextWriter output, string root, string content)
    {
        const int runs = 20;
        var read = new double[runs];
        var total = new double[runs];
        // Three extra passes warm up the code. Passes 3 to 22 fill slots 0 to 19.
        for (var i = 0; i < runs + 3; i++)
        {
            using var engine = NewEngine(root, content);
            var watch = Stopwatch.StartNew();
            var source = new ContentSceneSource(engine.Content, "Big");
            source.Prepare(static _ => { });
            // Read while the watch runs on, so the total below includes this part.
            var prepared = watch.Elapsed.TotalMilliseconds;
            engine.Scenes.LoadImmediately("Big");
            watch.Stop();
            // Must match the number of squads that Run writes.
            if (engine.Scenes.ActiveScene.Roots.Count != 100)
                throw new InvalidOperationException("The benchmark scene did not load.");
            if (i < 3)
                continue;
            read[i - 3] = prepared;
            total[i - 3] = watch.Elapsed.TotalMilliseconds;
        }
        output.WriteLine($"load a 1,000-object scene file from disk: read and check {read.Average():0.00} ms, with building the objects {total.Average():0.00} ms (mean of {runs})");
    }

    /// <summary>
    /// Every engine reads the same content but gets a fresh data folder under the root, which Run's
    /// clean-up removes.
    /// </summary>
    private static Engine NewEngine(string root, string content) =>
        new(EngineSettings.ForTests(Path.Combine(root, "data-" + Guid.NewGuid().ToString("N"))) with { ContentFolder = content, LogToFile = false });

    /// <summary>A root with squads of units; every unit has a mover that refers to its child sensor, and a sensor that refers back.</summary>
    private static string Crowd(int objects) =>
        $$"""{ "name": "Crowd", "children": [ {{string.Join(",\n", Enumerable.Range(0, (objects - 1) / 2).Select(i => Unit("", i)))}}, { "name": "Spare" } ] }""";

    /// <summary>
    /// Ten objects are the squad, four units with a sensor each and the spare. Pass an even count:
    /// 9 also gives four units and so 10 objects.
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

    /// <summary>
    /// The fields are filled from the JSON by name, so speed, sensor, route and OnHit must match
    /// the keys in Unit.
    /// </summary>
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
        /// Named as text by the OnHit entries in Unit, so a rename has to be made there as well.
        /// </summary>
        public void Count() => hits++;
    }
}
