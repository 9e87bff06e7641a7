namespace Arena.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one on disk, never a
/// torn mix: the new content goes to "&lt;file&gt;.tmp" in the same folder, is forced to disk, and is renamed over
/// the file in one step, and the folder is synced so a power loss cannot undo the rename. A failure before the
/// rename leaves the old file as it was.
/// </summary>
public static class AtomicFile
{
    /// <summary>Called with the temporary file's path once it is on disk, just before the rename; for crash tests only.</summary>
    internal static Action<string>? BeforeRename { get; set; }

    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/>. With <paramref name="backupPath"/> the old
    /// file becomes the backup in the same step (when there is an old file). <paramref name="syncFolder"/> stands in
    /// for the folder sync (tests record it).
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, string? backupPath = null, Action<string>? syncFolder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temporary);
            // Replace links the old file as the backup before renaming the new one over it, so either the file or
            // the backup is complete whenever the process may die.
            if (backupPath is not null && File.Exists(path))
                File.Replace(temporary, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        (syncFolder ?? FolderSync.Flush)(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The half-written temporary file is harmless: the next write replaces it.
        }
    }
}
