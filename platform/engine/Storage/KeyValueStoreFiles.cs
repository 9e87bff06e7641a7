namespace Arena.Platform;

/// <summary>
/// The store's main file with its temporary and backup companions, and the atomic replacement that
/// keeps a complete good file on disk at every moment.
/// </summary>
internal sealed class KeyValueStoreFiles
{
    private const string DamagedStampFormat = "yyyyMMdd-HHmmss";

    public KeyValueStoreFiles(string folder, string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName)
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        MainPath = Path.Combine(Path.GetFullPath(folder), fileName);
        BackupPath = MainPath + ".bak";
    }

    public string MainPath { get; }

    public string BackupPath { get; }

    /// <summary>
    /// Writes the content to the temporary file, forces it to disk and renames it into place. With
    /// <paramref name="keepBackup"/> the current main file becomes the backup in the same step;
    /// without it (the main file is missing or damaged) the backup is left as it is.
    /// </summary>
    public void Write(ReadOnlySpan<byte> content, bool keepBackup) =>
        AtomicFile.Write(MainPath, content, keepBackup ? BackupPath : null, SyncFolder, ForceToDisk);

    /// <summary>Whether each write is forced to disk; off only for a throwaway folder that nothing reads after the run.</summary>
    public bool ForceToDisk { get; set; } = true;

    /// <summary>Reads a whole regular file under the size cap; a test may stand in a refusing disk.</summary>
    internal Func<string, byte[]> ReadFile { get; set; } = path => SafeFileRead.ReadAllBytes(path, MaxFileBytes);

    /// <summary>The largest store file read: far beyond any real store, far below what would exhaust memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Forces the folder's entries to disk; a test may stand in a recorder.</summary>
    internal Action<string> SyncFolder { get; set; } = FolderSync.Flush;

    /// <summary>Renames the main file to "&lt;file&gt;.damaged-&lt;UTC stamp&gt;" and returns the new path.</summary>
    public string MoveMainAside(DateTimeOffset now)
    {
        var path = FreeDamagedPath(now);
        File.Move(MainPath, path);
        return path;
    }

    /// <summary>Copies the main file to "&lt;file&gt;.damaged-&lt;UTC stamp&gt;", leaving it in place, and returns the copy's path.</summary>
    public string CopyMainAside(DateTimeOffset now)
    {
        var path = FreeDamagedPath(now);
        File.Copy(MainPath, path);
        return path;
    }

    private string FreeDamagedPath(DateTimeOffset now)
    {
        var basePath = MainPath + ".damaged-" + now.UtcDateTime.ToString(DamagedStampFormat, System.Globalization.CultureInfo.InvariantCulture);
        var path = basePath;
        // Two damaged files within one second must not overwrite each other.
        for (var attempt = 2; File.Exists(path) || Directory.Exists(path); attempt++)
            path = basePath + "-" + attempt;
        return path;
    }
}
