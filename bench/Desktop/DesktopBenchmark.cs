using System.Diagnostics;
using System.Numerics;
using Arena.Platform;
using Arena.Platform.Desktop;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Arena.Bench;

/// <summary>
/// Drawing cost with 500 shape renderers (capsule units casting blob shadows, on a platform) and a full interface
/// over them (a canvas of about 30 widgets: a top bar and a side panel laid out by layouts, labels in Latin and
/// Cyrillic, a wrapped paragraph, a progress bar that moves and a counter whose text changes every frame) in a
/// 1280x720 window: CPU time spent in our drawing code per frame, world and interface apart (measured around our
/// draw calls up to the flush of raylib's batch, so the GPU's work at the buffer swap is left out), the bytes it
/// allocates per frame, and the frames per second with no frame-rate cap. Needs a display: run it under xvfb-run
/// on a machine without one.
/// </summary>
public static class DesktopBenchmark
{
    private const int Units = 500;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("desktop: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        using var scratch = new ScratchEngine();
        var engine = scratch.Engine;
        var units = Populate(engine);
        var hud = BenchmarkInterface.Build(engine);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(DesktopHost.WindowFlags);
        Raylib.InitWindow(1280, 720, "Arena benchmark");
        try
        {
            Raylib.SetTargetFPS(0);
            engine.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var drawer = new WorldDrawer();
            using var interfaceDrawer = new InterfaceDrawer(engine);
            Measure(output, engine, drawer, interfaceDrawer, units, hud);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        RunInWindow(output, BlastStormBenchmark.Run);
    }

    /// <summary>Runs a case in a fresh 1280x720 window with no frame-rate cap.</summary>
    private static void RunInWindow(TextWriter output, Action<TextWriter> run)
    {
        Raylib.InitWindow(1280, 720, "Arena benchmark");
        try
        {
            Raylib.SetTargetFPS(0);
            run(output);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Measure(TextWriter output, Engine engine, WorldDrawer drawer, InterfaceDrawer interfaceDrawer, List<Transform> units, BenchmarkInterface hud)
    {
        var worldTimes = new double[MeasuredFrames];
        var interfaceTimes = new double[MeasuredFrames];
        long worldBytes = 0;
        long interfaceBytes = 0;
        var total = new Stopwatch();
        for (var frame = -WarmupFrames; frame < MeasuredFrames; frame++)
        {
            if (frame == 0)
                total.Start();
            MoveUnits(units, frame);
            hud.Animate(frame);
            engine.RunFrame(1f / 60f);
            Raylib.BeginDrawing();

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            drawer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
            var worldElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocatedBetween = GC.GetAllocatedBytesForCurrentThread();

            start = Stopwatch.GetTimestamp();
            interfaceDrawer.Draw();
            Rlgl.DrawRenderBatchActive();
            var interfaceElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocatedAfter = GC.GetAllocatedBytesForCurrentThread();

            Raylib.EndDrawing();
            if (frame < 0)
                continue;
            worldTimes[frame] = worldElapsed;
            interfaceTimes[frame] = interfaceElapsed;
            worldBytes += allocatedBetween - allocatedBefore;
            interfaceBytes += allocatedAfter - allocatedBetween;
        }
        total.Stop();
        var both = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
            both[i] = worldTimes[i] + interfaceTimes[i];
        output.WriteLine($"desktop: {drawer.DrawnShapes} renderers and {interfaceDrawer.DrawnGraphics} interface graphics at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {MeasuredFrames} frames");
        Report(output, "world drawing", worldTimes, worldBytes);
        Report(output, "interface drawing (layout included)", interfaceTimes, interfaceBytes);
        Report(output, "both", both, worldBytes + interfaceBytes);
        output.WriteLine($"  frames per second (engine frame + drawing + buffer swap, no cap): {MeasuredFrames / total.Elapsed.TotalSeconds:0.0}");
    }

    private static void Report(TextWriter output, string what, double[] times, long bytes)
    {
        Array.Sort(times);
        output.WriteLine($"  {what}: mean {times.Average():0.000} ms, median {times[MeasuredFrames / 2]:0.000} ms, p95 {times[MeasuredFrames * 95 / 100]:0.000} ms per frame; {bytes / (double)MeasuredFrames:0.#} bytes allocated per frame");
    }

    private static List<Transform> Populate(Engine engine)
    {
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 26f, -30f);
        camera.Transform.LookAt(Vector3.Zero);
        engine.CreateObject("Light").AddComponent<DirectionalLight>().Transform.Rotation =
            Transform.LookRotation(new Vector3(0.4f, -1f, 0.6f), Vector3.UnitY);

        var platform = engine.CreateObject("Platform").AddComponent<ShapeRenderer>();
        platform.Size = new Vector3(48f, 1f, 48f);
        platform.Color = new Color(0.55f, 0.78f, 0.45f);
        platform.Transform.Position = new Vector3(0f, -0.5f, 0f);

        var units = new List<Transform>(Units);
        for (var i = 1; i < Units; i++)
        {
            var unit = engine.CreateObject("Unit " + i).AddComponent<ShapeRenderer>();
            unit.Shape = ShapeKind.Capsule;
            unit.Color = i % 5 == 0 ? new Color(0.2f, 0.5f, 0.95f) : new Color(0.9f, 0.35f, 0.3f);
            unit.CastsShadow = true;
            units.Add(unit.Transform);
        }
        return units;
    }

    /// <summary>The units walk in circles so that every transform changes every frame.</summary>
    private static void MoveUnits(List<Transform> units, int frame)
    {
        for (var i = 0; i < units.Count; i++)
        {
            var home = new Vector3(i % 23 * 2f - 22f, 1f, i / 23 * 2f - 22f);
            var angle = frame * 0.02f + i;
            units[i].Position = home + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 0.5f;
        }
    }
}
