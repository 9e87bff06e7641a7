using System.Text.Json.Nodes;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.LoadersScenes;

namespace Arena.Game.Tests.Startup;

/// <summary>The shipped start-up path with one piece of its content broken: it must end with the reason, never hang.</summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>A hang guard for a run that should end by itself; generous, not a speed bound.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();

    static StartupFailureTests() => GameHarness.PrepareProcess();

    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    public static TheoryData<string, string, string> Breakages => new()
    {
        { "Scenes/Game.json", "{ broken", "InitializationSequence: the first scene 'Game' could not be loaded; start-up stops here." },
        { "Scenes/Initialization.json", "{ broken", "InitializationSceneLoader: the initialisation scene 'Initialization' could not be loaded; start-up stops here." },
        { "Settings/ScenesSettings.json", "\"Game\" -> \"Gaem\"", "GameStartPoint: the first scene 'Gaem' cannot be loaded; start-up stops here." },
        // Nothing drives start-up at all: only the time limit can tell.
        { "Scenes/Initialization.json", "-Initialization Sequence", "InitializationSceneLoader: start-up did not reach the first scene within 60 seconds; start-up stops here." },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Autoplay_ends_with_the_reason_and_exit_code_1(string file, string breakage, string reason)
    {
        using var engine = StartBroken(file, breakage);
        var output = new StringWriter();

        var code = RunGuarded(() => MatchRunner.Run(engine, 3, output));

        Assert.Equal(1, code);
        Assert.StartsWith(reason, engine.StartupFailure);
        Assert.Contains(engine.Log.Recent, line => line.Level == LogLevel.Error && line.Text.Contains(reason, StringComparison.Ordinal));
        Assert.StartsWith("summary matches 0", output.ToString());
    }

    [Fact]
    public void A_headless_run_without_a_frame_limit_ends_too()
    {
        var (file, breakage, reason) = ("Scenes/Game.json", "{ broken", "InitializationSequence: the first scene 'Game' could not be loaded; start-up stops here.");
        using var engine = StartBroken(file, breakage);

        RunGuarded(() =>
        {
            HeadlessHost.Run(engine, frames: null);
            return 0;
        });

        Assert.StartsWith(reason, engine.StartupFailure);
        Assert.Equal(1, ExitCodes.Finished(ExitCodes.Clean, engine.Log));
    }

    [Fact]
    public void The_loading_screen_shows_why_start_up_stopped()
    {
        using var engine = StartBroken("Scenes/Game.json", "{ broken");
        var label = engine.FindFirst<LoadingProgressView>()!.failure!;
        Assert.Equal("", label.text);

        RunGuarded(() =>
        {
            while (engine.StartupFailure is null)
                engine.RunFrame(HeadlessHost.FrameSeconds);
            // The window goes on drawing frames after the failure; the next one shows it.
            engine.RunFrame(HeadlessHost.FrameSeconds);
            return 0;
        });

        Assert.Equal(LoadingProgressView.FailureHeading + engine.StartupFailure, label.text);
        // The player sees the cause too, not only that something failed.
        Assert.Contains("Scenes/Game.json: $: the file is not valid JSON at line 1", label.text);
        Assert.True(engine.FindFirst<LoadingProgressView>()!.Object.ActiveInHierarchy);
    }

    /// <summary>
    /// The shipped content with one file changed, loading screen open: "a -> b" replaces text, "-Name" removes the
    /// scene's top-level object of that name, anything else is the file's new text.
    /// </summary>
    private Engine StartBroken(string file, string breakage)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var source in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content.Path, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
        var path = Path.Combine(_content.Path, file);
        var parts = breakage.Split(" -> ");
        File.WriteAllText(path, parts.Length == 2 ? File.ReadAllText(path).Replace(parts[0], parts[1], StringComparison.Ordinal)
            : breakage.StartsWith('-') ? WithoutObject(File.ReadAllText(path), breakage[1..])
            : breakage);
        var engine = new Engine(EngineSettings.ForTests(_data.Path) with { ContentFolder = _content.Path, LogToFile = false });
        Assert.True(engine.Scenes.LoadImmediately(Program.FirstSceneName));
        return engine;
    }

    private static string WithoutObject(string sceneJson, string name)
    {
        var scene = JsonNode.Parse(sceneJson)!;
        var objects = scene["objects"]!.AsArray();
        Assert.True(objects.Remove(objects.Single(o => (string?)o!["name"] == name)));
        return scene.ToJsonString();
    }

    private static int RunGuarded(Func<int> run)
    {
        var task = Task.Run(run);
        Assert.True(task.Wait(HangGuard), "the run did not end");
        return task.Result;
    }
}
