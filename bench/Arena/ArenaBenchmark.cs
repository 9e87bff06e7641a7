using System.Globalization;
using System.Numerics;
using System.Runtime;
using Arena.Game;
using Arena.Platform;
using Vastile.Miscellaneous;
using Vastile.Systems.GlobalEvents;

namespace Arena.Bench;

/// <summary>
/// Speed of the game on the headless host with the pilot playing: whole matches on the first level, a crowded
/// stress arena of 64 bots, and the bytes allocated per frame while a match runs. Each speed comes with the physics
/// floor of the same case: raw Jitter stepping copies of the same bodies and shapes through the same motion (see
/// <see cref="PhysicsFloor"/>), stretch by stretch while the case runs, off its clock.
/// </summary>
public static class ArenaBenchmark
{
    public const int StressBots = 64;
    private const int Matches = 5;
    private const int MinWarmUpMatches = 3;
    private const int MaxWarmUpMatches = 40;

    /// <summary>A warm-up match that compiles no more methods than this counts as the compiler being done.</summary>
    private const long SettledCompilations = 5;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>The layer the levels put their death zone on.</summary>
    private const int DeathZoneLayer = 12;

    public static void Run(TextWriter output)
    {
        _ = typeof(LevelLoader).Assembly;
        WarmUp(output);
        WholeMatches(output);
        Stress(output);
        Allocations(output);
    }

    /// <summary>
    /// Unmeasured matches first, so that the figures are of tiered-up compiled code rather than of the compiler.
    /// A fixed count is not enough: the runtime holds back its optimising tier while it still compiles new methods
    /// on the first tier, so every interface screen or code path seen for the first time pushes the optimised code
    /// further out, and a short case can run on unoptimised code all along. Matches go on until one of them makes
    /// the runtime compile (almost) nothing, first tier or optimising tier.
    /// </summary>
    private static void WarmUp(TextWriter output)
    {
        var played = 0;
        var compiled = long.MaxValue;
        while (played < MaxWarmUpMatches && (played < MinWarmUpMatches || compiled > SettledCompilations))
        {
            var before = JitInfo.GetCompiledMethodCount();
            PlayOneMatch(Matches + 1 + played);
            compiled = JitInfo.GetCompiledMethodCount() - before;
            played++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"warm-up: {played} matches, the last compiled {compiled} methods"));
    }

    /// <summary>Whole matches on the first level, from the scene load to the result, each with its own seed.</summary>
    private static void WholeMatches(TextWriter output)
    {
        var total = new Timing();
        for (var seed = 1; seed <= Matches; seed++)
            total += PlayOneMatch(seed);
        output.WriteLine(total.Describe($"whole matches on level 1 ({Matches})"));
    }

    /// <summary>One match from the scene load to its result, with the physics floor sampled along the way.</summary>
    private static Timing PlayOneMatch(int seed)
    {
        using var run = new BenchEngine(seed);
        var engine = run.Engine;
        var floor = new FloorSampler(engine);
        var clock = CaseClock.StartNew();
        engine.Scenes.LoadImmediately("Game");
        var runner = MatchRunner.Start(engine, 1, TextWriter.Null);
        while (!runner.IsDone)
        {
            runner.RunFrame();
            if (floor.IsDue)
            {
                clock.Stop();
                floor.Sample();
                clock.Start();
            }
        }
        clock.Stop();
        return floor.Finish(clock);
    }

    /// <summary>A wide floor with 64 bots, 16 spawn points and the player at the controls, for 30 game seconds.</summary>
    private static void Stress(TextWriter output)
    {
        using var run = new BenchEngine(seed: 1);
        var engine = run.Engine;
        engine.Scenes.LoadImmediately("Game");
        engine.DestroyImmediate(engine.FindFirst<LevelLoader>()!.Level!);
        BuildStressArena(engine);
        Pilot.Attach(engine);
        engine.RunFrames(60, FrameSeconds);

        const int frames = 30 * 60;
        var floor = new FloorSampler(engine);
        var clock = CaseClock.StartNew();
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(FrameSeconds);
            if (floor.IsDue)
            {
                clock.Stop();
                floor.Sample();
                clock.Start();
            }
        }
        clock.Stop();
        var timing = floor.Finish(clock);
        var left = engine.FindFirst<EnemyManager>()?.enemy.Count ?? 0;
        output.WriteLine(timing.Describe($"stress arena, {StressBots} bots") +
            string.Create(CultureInfo.InvariantCulture, $", {clock.WallSeconds * 1000 / frames:0.000} ms/frame ({left} units still in)"));
    }

    /// <summary>Bytes allocated per frame over ten seconds of a running match on the first level.</summary>
    private static void Allocations(TextWriter output)
    {
        using var run = new BenchEngine(seed: 3);
        var engine = run.Engine;
        // The effects as the start-up brings them: bursts and streams are part of a steady frame.
        engine.Content.LoadTemplate("Templates/Effects/Effects").Instantiate().MakePersistent();
        engine.Scenes.LoadImmediately("Game");
        Pilot.Attach(engine);
        // Start-up (the forwarding through the initialisation scene) and the first push are not a steady match.
        for (var i = 0; i < 60 * 60 && engine.FindFirst<PlayerMove>() is not { HasControlStarted: true }; i++)
            engine.RunFrame(FrameSeconds);
        engine.RunFrames(60, FrameSeconds);

        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        engine.RunFrames(frames, FrameSeconds);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady match frames on level 1: {allocated / (double)frames:0.0} bytes allocated/frame over {frames} frames"));
    }

    private static void BuildStressArena(Engine engine)
    {
        var content = engine.Content;
        using (engine.BeginBuild())
        {
            var arena = engine.CreateObject("Stress Arena");
            var floor = content.LoadTemplate("Templates/Parts/Ground").Instantiate(new Vector3(0f, -0.75f, 0f), parent: arena.Transform);
            floor.Transform.LocalScale = new Vector3(70f, 1.5f, 70f);
            var spawns = engine.CreateObject("Spawn Points", arena.Transform);
            spawns.AddComponent<SpawnerManager>();
            var spawn = content.LoadTemplate("Templates/Parts/SpawnPoint");
            for (var i = 0; i < 16; i++)
                spawn.Instantiate(new Vector3(-24f + 16f * (i % 4), 0.6f, -24f + 16f * (i / 4)), parent: spawns.Transform);
            var zone = engine.CreateObject("Death Zone", arena.Transform);
            zone.Layer = DeathZoneLayer;
            zone.Transform.Position = new Vector3(0f, -7f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(400f, 6f, 400f);
            box.IsTrigger = true;
            zone.AddComponent<DeathZone>();
            content.LoadTemplate("Templates/Units/Player").Instantiate(new Vector3(0f, 0.95f, -30f), parent: arena.Transform);
            var bot = content.LoadTemplate("Templates/Units/Bot");
            for (var i = 0; i < StressBots; i++)
                bot.Instantiate(new Vector3(-28f + 8f * (i % 8), 0.95f, -22f + 7f * (i / 8)), parent: arena.Transform);
            arena.AddComponent<EnemyManager>();
        }
    }

    /// <summary>An engine on the manual clock in a temporary data folder, with the global events system up.</summary>
    internal sealed class BenchEngine : IDisposable
    {
        private readonly ScratchEngine _scratch;

        public BenchEngine(int seed)
        {
            _scratch = new ScratchEngine(seed);
            Engine = _scratch.Engine;
            var events = Engine.CreateObject("Global Events").AddComponent<GlobalEventsSystem>();
            var ready = events.InitializeAsync();
            while (!ready.IsCompleted)
                Engine.RunFrame(FrameSeconds);
            // A created start point means the start-up path has run: the game scene then plays instead of
            // forwarding itself to the initialisation scene.
            Engine.DestroyImmediate(Engine.CreateObject("Start Point").AddComponent<GameStartPoint>().Object);
        }

        public Engine Engine { get; }

        public void Dispose() => _scratch.Dispose();
    }
}
