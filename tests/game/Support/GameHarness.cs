using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Miscellaneous;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Support;

/// <summary>
/// An engine on the manual clock in a temporary data folder, reading the shipped content with the test fixtures laid
/// over it, with the global events system up and every event it raises recorded, and the log captured.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private static readonly GlobalEventType[] Recorded =
        [GlobalEventType.LevelStart, GlobalEventType.ControlStart, GlobalEventType.Victory, GlobalEventType.Failed];

    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();
    private readonly List<string> _errors = [];

    static GameHarness() => PrepareProcess();

    /// <param name="developmentMode">Offer the tester tools, as a --dev run does.</param>
    public GameHarness(int seed = 1, bool developmentMode = false)
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content.Path);
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Fixtures"), _content.Path);
        Engine = new Engine(EngineSettings.ForTests(_data.Path, seed) with { ContentFolder = _content.Path, LogToFile = false, DevelopmentMode = developmentMode });
        Engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
                lock (_errors)
                    _errors.Add(line.Text);
        };
        Analytics = new RecordingAnalytics();
        Engine.Analytics = Analytics;
        Events = StartGlobalEvents();
        foreach (var type in Recorded)
            Events.Subscribe(type, () => Raised.Add(type));
    }

    public Engine Engine { get; }
    public GlobalEventsSystem Events { get; }
    public RecordingAnalytics Analytics { get; }
    public string DataFolder => _data.Path;
    public string ContentFolder => _content.Path;

    /// <summary>The recorded global events, in the order they were raised.</summary>
    public List<GlobalEventType> Raised { get; } = [];

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_errors)
                return _errors.ToArray();
        }
    }

    public void Frames(int count = 1) => Engine.RunFrames(count, FrameSeconds);

    public void Seconds(float seconds) => Engine.RunSeconds(seconds, FrameSeconds);

    /// <summary>Runs frames until the condition holds, for at most <paramref name="seconds"/> of game time; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Engine.RunFrame(FrameSeconds);
        }
        return condition();
    }

    public void LoadScene(string name)
    {
        Assert.True(Engine.Scenes.LoadImmediately(name), $"scene '{name}' did not load: {string.Join(" | ", Errors)}");
    }

    public SceneObject Instantiate(string templatePath) => Engine.Content.LoadTemplate(templatePath).Instantiate();

    public T Find<T>() where T : class => Engine.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>
    /// What the program does before it reads any content: the game's classes are loaded (content finds classes in the
    /// assemblies loaded when it first looks).
    /// </summary>
    public static void PrepareProcess() => _ = typeof(LevelLoader).Assembly;

    public void Dispose()
    {
        Engine.Dispose();
        _data.Dispose();
        _content.Dispose();
    }

    private GlobalEventsSystem StartGlobalEvents()
    {
        var holder = Engine.CreateObject("Global Events");
        var system = holder.AddComponent<GlobalEventsSystem>();
        var initialised = system.InitializeAsync();
        for (var i = 0; i < 10 && !initialised.IsCompleted; i++)
            Frames();
        Assert.True(initialised.IsCompletedSuccessfully, "the global events system did not initialise");
        MarkStartUpDone();
        return system;
    }

    /// <summary>
    /// A start point that has been created counts as the start-up path having run, so the game scene's play-mode
    /// controller lets the scene play instead of forwarding it to the initialisation scene.
    /// </summary>
    private void MarkStartUpDone()
    {
        var startPoint = Engine.CreateObject("Start Point").AddComponent<GameStartPoint>();
        Engine.DestroyImmediate(startPoint.Object);
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
            return;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
