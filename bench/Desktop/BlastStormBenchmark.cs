using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Arena.Platform;
using Arena.Platform.Desktop;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Arena.Bench;

/// <summary>
/// The game's first level in the window with 64 more bots standing on it while blasts go off all over it (two a
/// frame, each with its flash, ring, debris and smoke, the particle pool kept full), to set beside the plain first
/// level measured just before it: the engine's frame and our drawing per frame, and the bytes each allocates. The
/// engine's frame also carries the match going on among the crowd (charges planted on the standing bots, units
/// thrown off and removed).
/// </summary>
internal static class BlastStormBenchmark
{
    private const int StormBots = 64;
    private const int BlastsPerFrame = 2;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 300;
    private const float FrameSeconds = 1f / 60f;

    public static void Run(TextWriter output)
    {
        using var run = new ArenaBenchmark.BenchEngine(seed: 1);
        var engine = run.Engine;
        engine.Content.LoadTemplate("Templates/Effects/Effects").Instantiate().MakePersistent();
        DesktopBenchmark.StartMatch(engine);
        using var drawer = new WorldDrawer();
        using var interfaceDrawer = new InterfaceDrawer(engine);

        var storm = new Storm(engine);
        Report(output, $"level 1, {StormBots}-bot blast storm", Measure(engine, drawer, interfaceDrawer, storm), drawer, engine);
    }

    private static (double[] Frame, double[] Drawing, long FrameBytes, long DrawingBytes) Measure(Engine engine, WorldDrawer drawer, InterfaceDrawer interfaceDrawer, Storm storm)
    {
        var frameTimes = new double[MeasuredFrames];
        var drawTimes = new double[MeasuredFrames];
        long frameBytes = 0;
        long drawingBytes = 0;
        for (var frame = -WarmupFrames; frame < MeasuredFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            storm.Blast();
            engine.RunFrame(FrameSeconds);
            var frameElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var between = GC.GetAllocatedBytesForCurrentThread();

            Raylib.BeginDrawing();
            start = Stopwatch.GetTimestamp();
            drawer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            interfaceDrawer.Draw();
            Rlgl.DrawRenderBatchActive();
            var drawElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var after = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            if (frame < 0)
                continue;
            frameTimes[frame] = frameElapsed;
            drawTimes[frame] = drawElapsed;
            frameBytes += between - before;
            drawingBytes += after - between;
        }
        return (frameTimes, drawTimes, frameBytes, drawingBytes);
    }

    private static void Report(TextWriter output, string what, (double[] Frame, double[] Drawing, long FrameBytes, long DrawingBytes) result, WorldDrawer drawer, Engine engine)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: engine frame {Describe(result.Frame)}, {result.FrameBytes / (double)MeasuredFrames:0.#} bytes allocated per frame; " +
            $"drawing {Describe(result.Drawing)}, {result.DrawingBytes / (double)MeasuredFrames:0.#} bytes per frame; {drawer.DrawnShapes} shapes, {engine.Particles.Count} particles"));
    }

    private static string Describe(double[] times)
    {
        Array.Sort(times);
        return string.Create(CultureInfo.InvariantCulture, $"mean {times.Average():0.000} ms, p95 {times[MeasuredFrames * 95 / 100]:0.000} ms");
    }

    /// <summary>The extra bots, standing about the platform, and the blasts set off among them in turn.</summary>
    private sealed class Storm
    {
        private readonly List<BlastEffects> _blasts = [];
        private int _next;

        public Storm(Engine engine)
        {
            var bot = engine.Content.LoadTemplate("Templates/Units/Bot");
            using (engine.BeginBuild())
            {
                for (var i = 0; i < StormBots; i++)
                {
                    var unit = bot.Instantiate(new Vector3(-7f + 2f * (i % 8), 0.95f, -7f + 2f * (i / 8)));
                    // Standing still: the storm is the blasts, not a match.
                    unit.GetComponent<BotAI>()!.Enabled = false;
                    unit.GetComponentsInChildren(_blasts, includeInactive: true);
                }
            }
        }

        public void Blast()
        {
            for (var i = 0; i < BlastsPerFrame && _blasts.Count > 0; i++)
            {
                var effects = _blasts[_next];
                _next = (_next + 1) % _blasts.Count;
                if (effects.dynamite is { } stick)
                    stick.count = 1 + _next % 3;
                effects.Play();
            }
        }
    }
}
