using System.Diagnostics;
using System.Numerics;
using Arena.Game;
using Arena.Platform;
using Arena.Platform.Desktop;
using Raylib = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Arena.Bench;

/// <summary>
/// Drawing cost of two scenes, each drawn twice a frame: through our drawing code and, as its floor, the same shapes
/// through raw raylib calls (<see cref="WorldFloor"/>). The scenes: the game's first level with the pilot playing, and
/// 500 shape renderers (capsule units casting blob shadows, on a platform) and a full interface
/// over them (a canvas of about 30 widgets: a top bar and a side panel laid out by layouts, labels in Latin and
/// Cyrillic, a wrapped paragraph, a progress bar that moves and a counter whose text changes every frame) in a
/// 1280x720 window: CPU time spent in our drawing code per frame, world and interface apart (measured around our
/// draw calls up to the flush of raylib's batch, so the GPU's work at the buffer swap is left out), the bytes it
/// allocates per frame, and the frames per second with no frame-rate cap; with 4x anti-aliasing and without, and what
/// a paused window costs. Needs a display: run it under xvfb-run on a machine without one.
/// </summary>
public static class DesktopBenchmark
{
    private const int Units = 500;
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 300;
    private static readonly TimeSpan PausedSeconds = TimeSpan.FromSeconds(4);

    public static void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("desktop: skipped, no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var antiAliasing in new[] { true, false })
        {
            Raylib.SetConfigFlags(DesktopHost.WindowFlags(antiAliasing));
            Raylib.InitWindow(1280, 720, "Arena benchmark");
            if (!Raylib.IsWindowReady())
            {
                output.WriteLine("desktop: the window could not be opened (no display or no OpenGL 3.3)");
                return;
            }
            try
            {
                Raylib.SetTargetFPS(0);
                output.WriteLine($"desktop, anti-aliasing {(antiAliasing ? "4x" : "off")}:");
                RendererCrowd(output, paused: antiAliasing);
                LevelOne(output);
                BlastStormBenchmark.Run(output);
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>500 shape renderers walking in circles under the benchmark's interface.</summary>
    private static void RendererCrowd(TextWriter output, bool paused)
    {
        using var scratch = new ScratchEngine();
        var engine = scratch.Engine;
        var units = Populate(engine);
        var hud = BenchmarkInterface.Build(engine);
        engine.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        using var drawer = new WorldDrawer();
        using var interfaceDrawer = new InterfaceDrawer(engine);
        Measure(output, "500 renderers", engine, drawer, interfaceDrawer, frame =>
        {
            MoveUnits(units, frame);
            hud.Animate(frame);
            engine.RunFrame(1f / 60f);
        });
        if (paused)
            Paused(output, engine, drawer, interfaceDrawer);
    }

    /// <summary>The game's own first level with the pilot playing, its interface over it.</summary>
    private static void LevelOne(TextWriter output)
    {
        using var run = new ArenaBenchmark.BenchEngine(seed: 3);
        var engine = run.Engine;
        StartMatch(engine);
        using var drawer = new WorldDrawer();
        using var interfaceDrawer = new InterfaceDrawer(engine);
        Measure(output, "level 1", engine, drawer, interfaceDrawer, _ => engine.RunFrame(1f / 60f));
    }

    /// <summary>
    /// The game scene at the window's size with the pilot at the controls, played past the start screen and the first
    /// push, which are not a steady match.
    /// </summary>
    internal static void StartMatch(Engine engine)
    {
        engine.Display.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        engine.Scenes.LoadImmediately("Game");
        Pilot.Attach(engine);
        for (var i = 0; i < 60 * 60 && engine.FindFirst<PlayerMove>() is not { HasControlStarted: true }; i++)
            engine.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Each frame is drawn twice: through our drawing code, then (its shapes collected off the clock) through
    /// <see cref="WorldFloor"/>; frames per second count only our frames.
    /// </summary>
    private static void Measure(TextWriter output, string name, Engine engine, WorldDrawer drawer, InterfaceDrawer interfaceDrawer, Action<int> advance)
    {
        using var floor = new WorldFloor();
        var worldTimes = new double[MeasuredFrames];
        var interfaceTimes = new double[MeasuredFrames];
        var floorTimes = new double[MeasuredFrames];
        long worldBytes = 0;
        long interfaceBytes = 0;
        var total = new Stopwatch();
        for (var frame = -WarmupFrames; frame < MeasuredFrames; frame++)
        {
            if (frame >= 0)
                total.Start();
            advance(frame);
            Raylib.BeginDrawing();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();

            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            drawer.Draw(engine, width, height);
            Rlgl.DrawRenderBatchActive();
            var worldElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocatedBetween = GC.GetAllocatedBytesForCurrentThread();

            start = Stopwatch.GetTimestamp();
            interfaceDrawer.Draw();
            Rlgl.DrawRenderBatchActive();
            var interfaceElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocatedAfter = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            total.Stop();

            floor.Capture(engine, width, height);
            Raylib.BeginDrawing();
            start = Stopwatch.GetTimestamp();
            floor.Draw(width, height);
            var floorElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Raylib.EndDrawing();
            if (frame < 0)
                continue;
            worldTimes[frame] = worldElapsed;
            interfaceTimes[frame] = interfaceElapsed;
            floorTimes[frame] = floorElapsed;
            worldBytes += allocatedBetween - allocatedBefore;
            interfaceBytes += allocatedAfter - allocatedBetween;
        }
        var both = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
            both[i] = worldTimes[i] + interfaceTimes[i];
        var ratio = worldTimes.Average() / floorTimes.Average();
        output.WriteLine($" {name}: {drawer.DrawnShapes} renderers and {interfaceDrawer.DrawnGraphics} interface graphics at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {MeasuredFrames} frames");
        Report(output, "world drawing", worldTimes, worldBytes);
        Report(output, "world floor (the same shapes through raw raylib)", floorTimes, 0);
        output.WriteLine($"  world drawing is {ratio:0.00}x the floor (means)");
        Report(output, "interface drawing (layout included)", interfaceTimes, interfaceBytes);
        Report(output, "both", both, worldBytes + interfaceBytes);
        output.WriteLine($"  frames per second (engine frame + drawing + buffer swap, no cap): {MeasuredFrames / total.Elapsed.TotalSeconds:0.0}");
    }

    /// <summary>
    /// The CPU a paused window costs, drawing threads included (software OpenGL draws on threads of its own): the
    /// host's paused passes over a few seconds, as a share of one core.
    /// </summary>
    private static void Paused(TextWriter output, Engine engine, WorldDrawer drawer, InterfaceDrawer interfaceDrawer)
    {
        var redraw = new PausedRedraw();
        using var picture = new PausedPicture();
        Action drawScene = () =>
        {
            drawer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            interfaceDrawer.Draw();
        };
        var process = Process.GetCurrentProcess();
        // The first pass draws the scene once more and takes its picture; the passes after it are the steady cost.
        var cpuAtStart = process.TotalProcessorTime;
        Raylib.BeginDrawing();
        redraw.Draws(paused: true, Raylib.GetTime());
        picture.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), drawScene);
        Raylib.EndDrawing();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var drawn = 0;
        while (wall.Elapsed < PausedSeconds)
        {
            if (!redraw.Draws(paused: true, Raylib.GetTime()))
            {
                PausedRedraw.Wait();
                continue;
            }
            Raylib.BeginDrawing();
            picture.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), drawScene);
            Raylib.EndDrawing();
            drawn++;
        }
        process.Refresh();
        var share = (process.TotalProcessorTime - cpuBefore) / wall.Elapsed;
        output.WriteLine($"  paused window: pausing (one more scene and its picture) {(cpuBefore - cpuAtStart).TotalMilliseconds:0} ms of CPU; then {drawn} redraws in {wall.Elapsed.TotalSeconds:0.0} s, {share:P1} of one core (the process's CPU time, drawing threads included)");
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
