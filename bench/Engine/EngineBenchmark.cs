/*
 * Times engine frames under two loads, each in its own scratch engine so that neither load weighs
 * on the other. Run passes Measure a callback that fills the engine; Measure then runs warm-up
 * frames, times a fixed batch and prints averages per frame. The nested components are the loads.
 */
using System.Diagnostics;
using Arena.Platform;

namespace Arena.Bench;

/// <summary>Frame cost of many idle components and of many routines waiting on game-time delays.</summary>
public static class EngineBenchmark
{
    public static void Run(TextWriter output)
    {
        Measure(output, "100,000 components with an empty frame step", engine =>
        {
            var root = engine.CreateObject("root");
            for (var i = 0; i < 100_000; i++)
                root.AddComponent<IdleComponent>();
        });
        Measure(output, "10,000 routines waiting on game-time delays", engine =>
        {
            var host = engine.CreateObject("host");
            // i % 7 spreads the delays over 0.05 to 0.11 s, so the routines do not share one
            // wake-up time; i = 9 gives 0.05 + 2 * 0.01 = 0.07.
            for (var i = 0; i < 10_000; i++)
                host.AddComponent<DelayLoop>().Delay = 0.05f + i % 7 * 0.01f;
        });
    }

    private static void Measure(TextWriter output, string title, Action<Engine> populate)
    {
        using (var scratch = new ScratchEngine())
        {
            var engine = scratch.Engine;
            populate(engine);
            // Untimed, so start-up work stays out of the averages.
            engine.RunFrames(120);
            const int frames = 600;
            // This counter covers the calling thread only.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            engine.RunFrames(frames);
            watch.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            output.WriteLine($"{title}: {watch.Elapsed.TotalMilliseconds / frames:0.000} ms/frame, {allocated / (double)frames:0.#} bytes allocated/frame");
        }
    }

    private sealed class IdleComponent : Component
    {
        protected internal override void OnFrame() { }
    }

    private sealed class DelayLoop : Component
    {
        public float Delay;

        protected internal override void OnFirstFrame() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
                yield return Wait.Seconds(Delay);
        }
    }
}
