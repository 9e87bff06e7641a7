namespace Arena.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old content or the new one on disk, never a
/// torn mix: the new content goes to "&lt;file&gt;.tmp" in the same folder, is forced to disk, and is renamed over
/// the file in one step, and the folder is synced so a power loss cannot undo the rename. A failure before the
/// rename leaves the old file as it was. Only a regular file (or nothing) is replaced: a link or a device in the
/// file's place is refused, never renamed over.
/// </summary>
public static class AtomicFile
{
    /// <summary>Called with the temporary file's path once it is on disk, just before the rename; for crash tests only.</summary>
    internal static Action<string>? BeforeRename { get; set; }

    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="content"/> to <paramref name="path"/>. With <paramref name="backupPath"/> the old
    /// file becomes the backup in the same step (when there is an old file). <paramref name="syncFolder"/> stands in
    /// for the folder sync (tests record it). Without <paramref name="forceToDisk"/> neither the file nor the folder
    /// is synced: the replacement is still whole for every reader, but a power loss may undo it.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content, string? backupPath = null, Action<string>? syncFolder = null,
        bool forceToDisk = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temporary = TemporaryPath(path);
        if (FileKinds.Of(path, followLinks: false) is not (FileKind.Regular or FileKind.Missing))
            throw new IOException($"\"{path}\" is not a regular file (a link, folder, FIFO or device); it is not replaced");
        // Whatever is in the temporary file's place (a FIFO would block the opening, a link would be followed) is
        // ours to remove: the file is then created new.
        if (FileKinds.Of(temporary, followLinks: false) is not (FileKind.Missing or FileKind.Directory))
            File.Delete(temporary);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: forceToDisk);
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
        if (forceToDisk)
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
