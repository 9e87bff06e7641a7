namespace Vastile.Miscellaneous;

/// <summary>
/// Bounds that every binary save file keeps, checked when writing and again when reading, so that a damaged or
/// hostile file cannot make the reader allocate without bound or recurse without end.
/// </summary>
internal static class SaveFileLimits
{
    /// <summary>The largest file that is written or read; the decoder's records for it stay within tens of megabytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>How deep nested objects may go below the saved object.</summary>
    public const int MaxDepth = 64;

    /// <summary>How many array and list elements one file may hold in all.</summary>
    public const int MaxElements = 1 << 20;
}
