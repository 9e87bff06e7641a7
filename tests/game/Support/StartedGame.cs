using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.Sound;

namespace Arena.Game.Tests.Support;

/// <summary>
/// The shipped game started as the program starts it (loading scene, initialisation, first game scene) on the
/// manual clock, in a data folder that can outlive it so a second run sees what the first one stored.
/// </summary>
public sealed class StartedGame : IDisposable
{
    private readonly List<string> _errors = [];

    static StartedGame() => GameHarness.PrepareProcess();

    public StartedGame(string dataFolder, int seed = 1, bool developmentMode = false)
    {
        Engine = new Engine(EngineSettings.ForTests(dataFolder, seed) with
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            LogToFile = false,
            DevelopmentMode = developmentMode,
        });
        Engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
                _errors.Add(line.Text);
        };
        Assert.True(Engine.Scenes.LoadImmediately("Loading"));
        for (var frames = 0; frames < 600 && Graph is not { IsRunning: true }; frames++)
            Engine.RunFrame(GameHarness.FrameSeconds);
        Assert.True(Graph is { IsRunning: true }, "the game scene did not come up: " + string.Join(" | ", _errors));
    }

    public Engine Engine { get; }
    public IReadOnlyList<string> Errors => _errors;
    public SoundSystem System => SoundSystem.Instance!;
    public NavigationGraph? Graph => Engine.FindFirst<NavigationGraph>();
    public string ActiveNode => Graph?.ActiveNode?.NodeName ?? "";

    public void Frames(int count = 1) => Engine.RunFrames(count, GameHarness.FrameSeconds);

    public T Named<T>(string name) where T : Component =>
        Engine.FindAll<T>().Single(c => c.Name == name);

    public void Dispose() => Engine.Dispose();
}
