using Arena.Platform;

namespace Vastile.Tests;

/// <summary>
/// An engine on the manual clock with its own data and content folders under a temporary folder, and its log
/// captured from the start. Settings assets are written into the content folder as the test needs them.
/// </summary>
public sealed class FrameworkEngine : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vastile-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogLine> _lines = [];
    private readonly object _gate = new();

    public FrameworkEngine(bool waitForBackgroundWork = true)
    {
        ContentFolder = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(ContentFolder, "Settings"));
        Directory.CreateDirectory(Path.Combine(ContentFolder, "Scenes"));
        var settings = EngineSettings.ForTests(Path.Combine(_root, "data")) with
        {
            ContentFolder = ContentFolder,
            LogToFile = false,
            WaitForBackgroundWork = waitForBackgroundWork,
        };
        Engine = new Engine(settings);
        Engine.Log.LineWritten += Collect;
    }

    public Engine Engine { get; }
    public string ContentFolder { get; }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text).ToList();

    public IReadOnlyList<string> Errors => Texts(LogLevel.Error);

    /// <summary>Writes "Settings/{class name}.json" with the given fields, for example <c>"enableConsole": false</c>.</summary>
    public void WriteSettings<T>(string fields = "") where T : SettingsAsset
    {
        var path = Path.Combine(ContentFolder, "Settings", typeof(T).Name + ".json");
        var type = $"\"type\": \"{TypeCatalog.NameOf(typeof(T))}\"";
        File.WriteAllText(path, "{" + type + (fields.Length > 0 ? ", " + fields : "") + "}");
    }

    public void Frames(int count = 1) => Engine.RunFrames(count);

    /// <summary>Registers a scene made in code.</summary>
    public void Scene(string name, Action<Scene> build) => Engine.Scenes.Register(name, SceneSource.FromBuilder(build));

    public void Dispose()
    {
        Engine.Log.LineWritten -= Collect;
        Engine.Dispose();
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    private void Collect(LogLine line)
    {
        lock (_gate)
            _lines.Add(line);
    }
}
