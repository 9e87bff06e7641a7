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
        AtomicFile.Write(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    /// <summary>The saved object, or a new one when there is no file; a file that cannot be read gives an error line and a new one.</summary>
    public static T LoadOrCreate()
    {
        var path = FilePath;
        if (!File.Exists(path))
            return new T();
        try
        {
            return Read(path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Current!.Log.Error($"An error occurred while reading the {typeof(T).FullName} file. The file may have been modified. The default values are used.");
            return new T();
        }
    }

    private static T Read(string path)
    {
        // Read and write access, so that a file the next save could not replace fails here already.
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        if (file.Length > SaveFileLimits.MaxFileBytes)
            throw new SaveFileException($"the file is {file.Length} bytes, more than {SaveFileLimits.MaxFileBytes}");
        // Read whole into memory, so the decoder can check every length against what is really there.
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        using var payload = new MemoryStream(bytes, writable: false);
        return (T)NrbfSaveReader.Read(payload, typeof(T));
    }
}
