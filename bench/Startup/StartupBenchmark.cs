using System.Diagnostics;
using Arena.Platform;
using Vastile.Systems.LoadersScenes;

namespace Arena.Bench;

/// <summary>
/// From start to the first frame of the first game scene over the shipped content, headless: once on the manual
/// clock, which gives the floor the authored waits and the sequence's frames set; then on a clock that follows real
/// time at 60 frames a second, the first run counted from process start (runtime start and compilation included),
/// later runs from engine construction. It runs in a process of its own, started for it with the game's runtime
/// settings, so the cold start is a real one whatever ran before it.
/// </summary>
public static class StartupBenchmark
{
    /// <summary>The argument that makes this program measure the start-up in its own process.</summary>
    public const string ProcessArgument = "--startup-process";

    private static readonly TimeSpan ProcessLimit = TimeSpan.FromMinutes(2);
    private const string FirstScene = "Loading";
    private const string GameScene = "Game";
    private const int PacedRuns = 5;
    private const int FrameLimit = 3600;
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(HeadlessHost.FrameSeconds);

    public static void Run(TextWriter output)
    {
        var command = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own path is unknown");
        var start = new ProcessStartInfo(command) { RedirectStandardOutput = true };
        if (string.Equals(Path.GetFileNameWithoutExtension(command), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
        start.ArgumentList.Add(ProcessArgument);
        // The other benchmarks let the optimising tier start at once (Bench.csproj); the game keeps the runtime's
        // default hold-back, under which a start compiles far less on the way.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"'{command}' did not start");
        var figures = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(ProcessLimit))
        {
            process.Kill();
            throw new TimeoutException($"the start-up process did not finish within {ProcessLimit.TotalMinutes:0} minutes");
        }
        output.Write(figures.Result);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the start-up process exited with {process.ExitCode}");
    }

    /// <summary>The measurement itself, as the first thing this process does.</summary>
    public static void Measure(TextWriter output)
    {
        var sinceProcessStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        var first = PacedRun();
        var cold = sinceProcessStart + first.Wall;

        var floor = ManualClockRun();
        output.WriteLine($"floor (manual clock): {floor.GameSeconds:0.000} s of game time in {floor.Frames} frames " +
            $"(0.25 s loader delay + 0.1 s before activation + the sequence's frames at 60 fps)");
        output.WriteLine($"cold, from process start: {cold.TotalSeconds:0.000} s, {cold.TotalSeconds - floor.GameSeconds:+0.000;-0.000} s beside the floor " +
            $"({sinceProcessStart.TotalSeconds:0.000} s of it before this benchmark began)");

        var warm = new List<double>();
        for (var i = 0; i < PacedRuns; i++)
            warm.Add(PacedRun().Wall.TotalSeconds);
        warm.Sort();
        var median = warm[warm.Count / 2];
        output.WriteLine($"warm, from engine construction: median {median:0.000} s over {PacedRuns} runs " +
            $"(min {warm[0]:0.000}, max {warm[^1]:0.000}), {median - floor.GameSeconds:+0.000;-0.000} s beside the floor");
    }

    private static (double GameSeconds, int Frames) ManualClockRun()
    {
        using var run = new BenchEngine();
        var frames = 0;
        while (!run.ReachedGameFrame && frames < FrameLimit)
        {
            run.Engine.RunFrame(HeadlessHost.FrameSeconds);
            frames++;
        }
        run.ThrowIfStuck(frames);
        return (run.Engine.Time.Time, frames);
    }

    private static (TimeSpan Wall, int Frames) PacedRun()
    {
        var watch = Stopwatch.StartNew();
        using var run = new BenchEngine();
        var previous = watch.Elapsed;
        var frames = 0;
        while (!run.ReachedGameFrame && frames < FrameLimit)
        {
            var now = watch.Elapsed;
            run.Engine.RunFrame((float)(now - previous).TotalSeconds);
            previous = now;
            frames++;
            // Frames start on a 60 fps beat, as under a window's vertical sync.
            var due = FrameTime * frames;
            var left = due - watch.Elapsed;
            if (left > TimeSpan.Zero)
                Thread.Sleep(left);
        }
        run.ThrowIfStuck(frames);
        return (watch.Elapsed, frames);
    }

    /// <summary>An engine over the shipped content in a throw-away data folder, opened at the loading scene.</summary>
    private sealed class BenchEngine : IDisposable
    {
        private readonly ScratchEngine _scratch;
        private Scene? _gameScene;

        public BenchEngine()
        {
            // The content names the game's classes; the type catalog finds an assembly only through the entry
            // assembly's references, and this program's code would otherwise never mention the game's.
            _ = typeof(Arena.Game.Program).Assembly;
            _scratch = new ScratchEngine();
            Engine = _scratch.Engine;
            if (!Engine.Scenes.LoadImmediately(FirstScene))
                throw new InvalidOperationException($"The scene '{FirstScene}' could not be opened: {Errors()}");
        }

        public Engine Engine { get; }

        /// <summary>True once a frame has run with the game scene loaded, that is, its first frame.</summary>
        public bool ReachedGameFrame
        {
            get
            {
                var reached = _gameScene is { IsLoaded: true };
                _gameScene ??= Engine.Scenes.GetLoadedScene(GameScene);
                return reached;
            }
        }

        /// <summary>Fails unless the game scene started through the framework's path, with the bar full.</summary>
        public void ThrowIfStuck(int frames)
        {
            if (_gameScene is null)
                throw new InvalidOperationException($"The game scene did not start within {frames} frames: {Errors()}");
            if (LoadingSceneProgressor.Instance?.GetProgress() != 1f)
                throw new InvalidOperationException("The game scene started without the loading bar reaching 1.");
        }

        private string Errors() => string.Join(" | ", Engine.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

        public void Dispose() => _scratch.Dispose();
    }
}
