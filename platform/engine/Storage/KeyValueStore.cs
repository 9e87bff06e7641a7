using System.Runtime.InteropServices;

namespace Arena.Platform;

/// <summary>
/// Persistent ints, floats and strings under text keys, kept in one JSON file in the data folder.
/// A key holds one value of one kind: setting a value of another kind replaces it, and a getter of
/// another kind than the stored one returns its default, as it does for an absent key.
/// Changes stay in memory until <see cref="Flush"/>, which the engine calls at the end of every frame.
/// Saving writes "&lt;file&gt;.tmp", forces it to disk and renames it into place, keeping the previous
/// good file as "&lt;file&gt;.bak". When the folder cannot be written the store keeps working in
/// memory, reports the problem once and retries quietly. Safe to call from any thread.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "store.json";

    /// <summary>How long a failed save waits before the next attempt, so a broken disk does not cost every frame.</summary>
    internal static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly KeyValueStoreFormat _format = new();
    private readonly KeyValueStoreFiles _files;
    private readonly PlatformLog _log;
    private readonly TimeProvider _time;
    private volatile bool _dirty;
    private bool _mainFileIsGood;
    private bool _saveFailing;
    private long _lastFailedSave;
    private bool _memoryOnly;

    private KeyValueStore(KeyValueStoreFiles files, PlatformLog log, TimeProvider time)
    {
        _files = files;
        _log = log;
        _time = time;
    }

    /// <summary>The main file, whether or not it exists yet.</summary>
    public string FilePath => _files.MainPath;

    /// <summary>The store's files; tests stand in a recorder for the folder sync here.</summary>
    internal KeyValueStoreFiles Files => _files;

    /// <summary>Whether some change has not been saved yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>
    /// Loads the store from the folder. A missing file gives an empty store, or its backup with a warning
    /// when there is one. A damaged main file is replaced by its backup with a warning; when the backup
    /// cannot be used either, the damaged file is moved aside as "&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;"
    /// (UTC), an error line names it and the store starts empty. Entries that cannot be read are dropped
    /// one by one with a warning each, the others load, and a copy of the file is kept under the same
    /// damaged name. A file that cannot be read at all (permissions) is left alone: an error line says so
    /// and the store keeps its values in memory for this run.
    /// </summary>
    public static KeyValueStore Open(string folder, PlatformLog log, string fileName = DefaultFileName) =>
        Open(folder, log, fileName, TimeProvider.System);

    internal static KeyValueStore Open(string folder, PlatformLog log, string fileName, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        return Open(new KeyValueStoreFiles(folder, fileName), log, time);
    }

    internal static KeyValueStore Open(KeyValueStoreFiles files, PlatformLog log, TimeProvider time)
    {
        var store = new KeyValueStore(files, log, time);
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoreValueKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoreValueKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoreValueKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes the key; returns whether it was there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key))
                return false;
            _dirty = true;
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Every entry as the store's file would hold it, for a copy of the state (a recording's start).</summary>
    public byte[] Snapshot()
    {
        lock (_gate)
            return _format.Serialise(_values).ToArray();
    }

    /// <summary>Saves the changes, if there are any. Costs nothing when the store is clean.</summary>
    public void Flush()
    {
        if (!_dirty)
            return;
        lock (_gate)
        {
            if (!_dirty || _memoryOnly || (_saveFailing && _time.GetElapsedTime(_lastFailedSave) < RetryInterval))
                return;
            Save();
        }
    }

    private bool TryGet(string key, StoreValueKind kind, out StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
            if (existed && slot.IsSameAs(value))
                return;
            slot = value;
            _dirty = true;
        }
    }

    private void Save()
    {
        try
        {
            _files.Write(_format.Serialise(_values), keepBackup: _mainFileIsGood);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailing)
                _log.Error($"Cannot save the key-value store \"{FilePath}\" ({e.Message}); the values are kept in memory and saving will be retried.");
            _saveFailing = true;
            _lastFailedSave = _time.GetTimestamp();
            return;
        }
        _dirty = false;
        _mainFileIsGood = true;
        if (_saveFailing)
        {
            _saveFailing = false;
            _log.Info($"The key-value store \"{FilePath}\" was saved again after the earlier failure.");
        }
    }

    private void Load()
    {
        // A folder in the file's place is not missing: reading it fails and the store runs in memory.
        if (!Path.Exists(_files.MainPath))
        {
            LoadBackupOfMissingFile();
            return;
        }
        var main = TryLoad(_files.MainPath);
        if (main.Outcome == LoadOutcome.Unreadable)
        {
            // Not damaged, only out of reach: saving over it would lose whatever it holds. The backup, when it can
            // be read, gives this run the values it last saw.
            _memoryOnly = true;
            var start = Path.Exists(_files.BackupPath) && TryLoad(_files.BackupPath) is { Outcome: LoadOutcome.Loaded }
                ? $", starting from its backup \"{_files.BackupPath}\""
                : "";
            _log.Error($"The key-value store \"{FilePath}\" cannot be read ({main.Problem}); it is left as it is and this run keeps its values in memory only{start}.");
            return;
        }
        if (main.Outcome == LoadOutcome.Loaded)
        {
            _mainFileIsGood = main.BadEntries.Count == 0;
            if (!_mainFileIsGood)
                DropBadEntries(main.BadEntries);
            return;
        }
        var backupProblem = "there is no backup";
        if (File.Exists(_files.BackupPath))
        {
            var backup = TryLoad(_files.BackupPath);
            if (backup.Outcome == LoadOutcome.Loaded)
            {
                _log.Warning($"The key-value store \"{FilePath}\" is damaged ({main.Problem}); loaded its backup \"{_files.BackupPath}\" instead; {KeepCopyOfMain("the damaged file")}.");
                ReportBadBackupEntries(backup.BadEntries);
                // Writes a good main file at the next flush; the damaged one is not kept as the backup.
                _dirty = true;
                return;
            }
            backupProblem = backup.Problem;
        }
        MoveDamagedFileAside(main.Problem, backupProblem);
    }

    /// <summary>A main file that is gone while its backup is there (deleted, or lost before a rename reached the disk).</summary>
    private void LoadBackupOfMissingFile()
    {
        if (!File.Exists(_files.BackupPath))
            return;
        var backup = TryLoad(_files.BackupPath);
        if (backup.Outcome != LoadOutcome.Loaded)
        {
            _log.Warning($"The key-value store \"{FilePath}\" is missing and its backup \"{_files.BackupPath}\" cannot be used ({backup.Problem}); started empty.");
            return;
        }
        _log.Warning($"The key-value store \"{FilePath}\" is missing; loaded its backup \"{_files.BackupPath}\" instead.");
        ReportBadBackupEntries(backup.BadEntries);
        // The next flush writes the main file again and leaves the backup as it is.
        _dirty = true;
    }

    private FileLoad TryLoad(string path)
    {
        byte[] content;
        try
        {
            content = _files.ReadFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileLoad(LoadOutcome.Unreadable, e.Message, []);
        }
        var badEntries = new List<string>();
        if (KeyValueStoreFormat.TryParse(content, _values, badEntries, out var problem))
            return new FileLoad(LoadOutcome.Loaded, string.Empty, badEntries);
        _values.Clear();
        return new FileLoad(LoadOutcome.Damaged, problem, badEntries);
    }

    /// <summary>Keeps the good entries, keeps a copy of the file for whoever wants the bad ones, and says which were dropped.</summary>
    private void DropBadEntries(List<string> badEntries)
    {
        var kept = KeepCopyOfMain("the file");
        foreach (var entry in badEntries)
            _log.Warning($"The key-value store \"{FilePath}\": {entry}; dropped it and loaded the other entries ({kept}).");
        // Rewrites the file without the bad entries; the last fully good file stays the backup.
        _dirty = true;
    }

    /// <summary>Copies the main file aside for whoever wants what it held; says where, or why not.</summary>
    private string KeepCopyOfMain(string described)
    {
        try
        {
            return $"a copy of {described} is kept as \"{_files.CopyMainAside(_time.GetUtcNow())}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"no copy of {described} could be kept ({e.Message})";
        }
    }

    private void ReportBadBackupEntries(List<string> badEntries)
    {
        foreach (var entry in badEntries)
            _log.Warning($"The key-value store's backup \"{_files.BackupPath}\": {entry}; dropped it and loaded the other entries.");
    }

    private void MoveDamagedFileAside(string mainProblem, string backupProblem)
    {
        var reasons = $"({mainProblem}) and its backup cannot be used ({backupProblem})";
        try
        {
            var asidePath = _files.MoveMainAside(_time.GetUtcNow());
            _log.Error($"The key-value store \"{FilePath}\" is damaged {reasons}; moved it to \"{asidePath}\" and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The key-value store \"{FilePath}\" is damaged {reasons} and could not be moved aside ({e.Message}); started empty.");
        }
    }

    private enum LoadOutcome
    {
        Loaded,
        Damaged,
        Unreadable,
    }

    private readonly record struct FileLoad(LoadOutcome Outcome, string Problem, List<string> BadEntries);
}
