namespace Arena.Platform.Tests;

/// <summary>
/// A content folder of its own and an engine on the manual clock that reads it, with the log captured. Write
/// the files first: the engine starts at the first use of <see cref="Engine"/> and registers the scenes it finds.
/// </summary>
public sealed class ContentRig : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();
    private Engine? _engine;
    private LogCapture? _log;

    public string Folder => _content.Path;

    public Engine Engine
    {
        get
        {
            if (_engine is null)
            {
                _engine = new Engine(EngineSettings.ForTests(_data.Path) with { ContentFolder = _content.Path, LogToFile = false });
                _log = new LogCapture(_engine.Log);
            }
            return _engine;
        }
    }

    public ContentLibrary Content => Engine.Content;

    public LogCapture Log => _log ?? throw new InvalidOperationException("The engine has not started.");

    /// <summary>Writes a file under the content folder, e.g. "Templates/Unit.json".</summary>
    public ContentRig Write(string path, string text)
    {
        var full = Path.Combine(_content.Path, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>The checked-in fixture folder: a unit, a level, two scenes, a settings asset, a sound and a picture.</summary>
    public static string FixtureFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures");

    /// <summary>Copies the checked-in fixture into the content folder.</summary>
    public ContentRig WithFixture()
    {
        foreach (var file in Directory.GetFiles(FixtureFolder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content.Path, Path.GetRelativePath(FixtureFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return this;
    }

    public void Frames(int count = 1) => Engine.RunFrames(count);

    /// <summary>The problems of a load that must fail, as "file: path: message" lines.</summary>
    public static string[] ProblemsOf(Action load)
    {
        var error = Assert.Throws<ContentException>(load);
        return error.Problems.Select(p => p.ToString()).ToArray();
    }

    public void Dispose()
    {
        _log?.Dispose();
        _engine?.Dispose();
        _content.Dispose();
        _data.Dispose();
    }
}
