namespace Arena.Platform.Tests;

/// <summary>What <see cref="TempFolder.Special"/> puts in a file's place.</summary>
public enum SpecialEntry
{
    Fifo,

    /// <summary>A link to a device that reads for ever (/dev/zero).</summary>
    EndlessDevice,

    /// <summary>A link to a device that refuses every write (/dev/full).</summary>
    FullDevice,
}
