namespace Arena.Platform;

/// <summary>
/// A file under the content folder that content refers to by path. The loader checks that it exists; its
/// bytes are read only when asked for, and the desktop host decodes them.
/// </summary>
public abstract class ContentFile
{
    private protected ContentFile(string path, string fullPath)
    {
        Path = path;
        FullPath = fullPath;
    }

    /// <summary>The path as authored, without extension ("Sounds/Explosion").</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string FullPath { get; }

    public byte[] ReadBytes() => SafeFileRead.ReadAllBytes(FullPath);

    public override string ToString() => Path;
}
