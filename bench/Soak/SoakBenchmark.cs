using System.Globalization;
using Arena.Game;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Bench;

/// <summary>
/// Plays matches back to back through the whole start-up path, as the headless program does, and prints what must
/// not grow over a long session: the managed heap after a full collection, the live scene objects and the
/// global-event handlers after match 100 and after the last match (1,000 unless ARENA_SOAK_MATCHES says otherwise),
/// each taken at the same moment, the first frame of the next level, and the error lines logged (0).
/// </summary>
public static class SoakBenchmark
{
    private const int FirstSample = 100;

    public static void Run(TextWriter output)
    {
        var matches = int.TryParse(Environment.GetEnvironmentVariable("ARENA_SOAK_MATCHES"), out var n) && n > FirstSample ? n : 1000;
        _ = typeof(LevelLoader).Assembly;
        using var scratch = new ScratchEngine(seed: 1);
        var engine = scratch.Engine;
        if (!engine.Scenes.LoadImmediately(Arena.Game.Program.FirstSceneName))
        {
            output.WriteLine("soak: the loading scene did not load");
            return;
        }
        var samples = new SampleWriter(engine, output, [FirstSample, matches]);
        engine.FrameStarted += samples.OnFrameStarted;
        // One match more than sampled, so the last sample also has a next level to be taken on.
        var code = MatchRunner.Run(engine, matches + 1, samples);
        output.WriteLine($"soak: {matches + 1} matches, exit code {code}, {engine.Log.ErrorCount} error lines");
    }

    /// <summary>Takes the match lines the runner prints and, after the chosen matches, prints the figures once the next level is in.</summary>
    private sealed class SampleWriter(Engine engine, TextWriter output, int[] at) : TextWriter
    {
        private string? _pending;
        private LevelLoader? _finishedLoader;

        public override System.Text.Encoding Encoding => output.Encoding;

        public override void WriteLine(string? value)
        {
            if (value is null || !value.StartsWith("match ", StringComparison.Ordinal))
            {
                output.WriteLine(value);
                return;
            }
            var number = int.Parse(value.AsSpan(6, value.IndexOf(' ', 6) - 6), CultureInfo.InvariantCulture);
            if (Array.IndexOf(at, number) < 0)
                return;
            _pending = value;
            _finishedLoader = engine.FindFirst<LevelLoader>();
        }

        public void OnFrameStarted()
        {
            if (_pending is null || engine.FindFirst<LevelLoader>() is not { } loader || ReferenceEquals(loader, _finishedLoader))
                return;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"after {_pending}: heap {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:0.0} MB, live objects {LiveObjects()}, global-event handlers {GlobalEventsSystem.Instance?.ListenerCount ?? 0}"));
            _pending = null;
        }

        private int LiveObjects()
        {
            var count = 0;
            foreach (var scene in engine.Scenes.LoadedScenes)
                foreach (var root in scene.Roots)
                    count += Count(root.Transform);
            foreach (var root in engine.Scenes.PersistentScene.Roots)
                count += Count(root.Transform);
            return count;
        }

        private static int Count(Transform transform)
        {
            var count = 1;
            foreach (var child in transform.Children)
                count += Count(child);
            return count;
        }
    }
}
