using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>
/// Watches the engine's content folder and takes each changed scene, template or settings file in through
/// <see cref="ContentLibrary.Reload"/>. The file system reports changes on its own thread; they are handled at the
/// start of a frame, once a file has had no new change for <see cref="SettleFrames"/> frames, so a file an editor
/// writes in several steps is read once, whole.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    public const int SettleFrames = 6;

    private readonly Engine _engine;
    private readonly FileSystemWatcher? _watcher;
    private readonly ConcurrentQueue<string> _reported = new();
    private readonly Dictionary<string, long> _settling = new(StringComparer.Ordinal);
    private readonly List<string> _due = [];

    /// <summary>Starts watching; with <paramref name="watchFileSystem"/> false only <see cref="NotifyChanged"/> reports changes.</summary>
    public ContentWatcher(Engine engine, bool watchFileSystem = true)
    {
        _engine = engine;
        Folder = engine.Content.RootFolder;
        if (watchFileSystem)
        {
            try
            {
                _watcher = new FileSystemWatcher(Folder, "*" + ContentPaths.JsonExtension)
                {
                    IncludeSubdirectories = true,
                    NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
                };
                _watcher.Changed += OnFileEvent;
                _watcher.Created += OnFileEvent;
                _watcher.Renamed += OnFileEvent;
                _watcher.Error += OnWatcherError;
                _watcher.EnableRaisingEvents = true;
            }
            catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                _watcher?.Dispose();
                _watcher = null;
                engine.Log.Warning($"Content changes in \"{Folder}\" cannot be watched ({e.Message}); edits are seen only after a restart.");
            }
        }
        engine.FrameStarted += ProcessChanges;
        engine.Log.Info($"Watching \"{Folder}\" for content changes.");
    }

    /// <summary>The folder watched: the engine's content folder.</summary>
    public string Folder { get; }

    /// <summary>Reports a changed file by its full path; safe from any thread.</summary>
    public void NotifyChanged(string fullPath)
    {
        _reported.Enqueue(fullPath);
        Reported?.Invoke(fullPath);
    }

    /// <summary>Told of each change as it is reported, on the reporting thread (the file system's own, for a real change).</summary>
    public event Action<string>? Reported;

    public void Dispose()
    {
        _engine.FrameStarted -= ProcessChanges;
        _watcher?.Dispose();
    }

    /// <summary>Collects this frame's reports and reloads every file that has settled.</summary>
    internal void ProcessChanges()
    {
        if (_reported.IsEmpty && _settling.Count == 0)
            return;
        var frame = _engine.Time.FrameCount;
        while (_reported.TryDequeue(out var fullPath))
            if (ContentPath(fullPath) is { } path)
                _settling[path] = frame;
        foreach (var (path, changedAt) in _settling)
            if (frame - changedAt >= SettleFrames)
                _due.Add(path);
        foreach (var path in _due)
        {
            _settling.Remove(path);
            try
            {
                _engine.Content.Reload(path);
            }
            catch (Exception e)
            {
                _engine.Log.Exception(e, $"Content reload of {path}{ContentPaths.JsonExtension} failed");
            }
        }
        _due.Clear();
    }

    /// <summary>"Templates/Units/Bot" for a JSON file under the content folder's scenes, templates or settings; else none.</summary>
    private string? ContentPath(string fullPath)
    {
        if (!fullPath.EndsWith(ContentPaths.JsonExtension, StringComparison.OrdinalIgnoreCase))
            return null;
        var relative = Path.GetRelativePath(Folder, Path.GetFullPath(fullPath)).Replace(Path.DirectorySeparatorChar, '/');
        if (relative.StartsWith("../", StringComparison.Ordinal))
            return null;
        var path = relative[..^ContentPaths.JsonExtension.Length];
        return path.StartsWith(ContentPaths.SettingsFolder, StringComparison.Ordinal)
            || path.StartsWith(ContentPaths.TemplatesFolder, StringComparison.Ordinal)
            || path.StartsWith(ContentPaths.ScenesFolder, StringComparison.Ordinal) ? path : null;
    }

    private void OnFileEvent(object sender, FileSystemEventArgs e) => NotifyChanged(e.FullPath);

    private void OnWatcherError(object sender, ErrorEventArgs e) =>
        _engine.Log.Warning($"Watching \"{Folder}\" for content changes failed ({e.GetException().Message}); some edits may be missed.");
}
