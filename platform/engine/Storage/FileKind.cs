namespace Arena.Platform;

/// <summary>
/// What a path names, asked of the file system without opening it: opening a FIFO blocks until a writer comes, and a
/// device reads for ever, so reads and replacements look first.
/// </summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a socket or a device.</summary>
    Special,
}
