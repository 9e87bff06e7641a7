using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// Base of a data class that saves itself as an MS-NRBF binary file in the data folder ("{full name}.gd") and
/// loads itself back. Every instance field of the class is saved, whatever its visibility, except those marked
/// [NonSerialized]; see <see cref="SavedClass"/> for what a field may hold. A damaged file is reported and gives
/// defaults.
/// </summary>
[Serializable]
public abstract class BFSerialized<T> where T : BFSerialized<T>, new()
{
    private const string PathFormat = "/{0}.gd";

    public static string FilePath => SaveFilePath.For(typeof(T), PathFormat);

    /// <summary>
    /// Writes this object to its file. The old file is replaced in one step once the new one is on disk, so a crash
    /// never leaves a torn file; a failure (a class that cannot be saved, a full disk) reaches the caller and leaves
    /// the old file as it was.
    /// </summary>
    public void SaveToFile()
    {
        var path = FilePath;
        using var buffer = new MemoryStream();
        NrbfEncoder.Encode(this, typeof(T), buffer);
        if (buffer.Length > SaveFileLimits.MaxFileBytes)
            throw new InvalidOperationException($"{typeof(T).FullName} takes {buffer.Length} bytes, more than the {SaveFileLimits.MaxFileBytes} a save file may hold");
        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), forceToDisk: SaveFilePath.ForceToDisk);
    }

    /// <summary>
    /// The saved object, or a new one when there is no file; a file that cannot be read gives an error line, a warning
    /// that says why, and a new one.
    /// </summary>
    public static T LoadOrCreate()
    {
        var path = FilePath;
        if (!Path.Exists(path))
            return new T();
        try
        {
            return Read(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var log = Engine.Current!.Log;
            log.Error($"An error occurred while reading the {typeof(T).FullName} file. The file may have been modified. The default values are used.");
            log.Warning($"Reading \"{path}\" failed: {e.Message}");
            return new T();
        }
    }

    private static T Read(string path)
    {
        // Read whole into memory, so the decoder can check every length against what is really there. Opened for
        // reading only: a file this run may not write is still the player's, and its counts are kept.
        var bytes = SafeFileRead.ReadAllBytes(path, SaveFileLimits.MaxFileBytes);
        using var payload = new MemoryStream(bytes, writable: false);
        return (T)NrbfSaveReader.Read(payload, typeof(T));
    }
}
