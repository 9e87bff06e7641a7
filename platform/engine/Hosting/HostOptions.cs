namespace Arena.Platform;

/// <summary>What the command line asked for, as the headless and the desktop host and the game read it; <see cref="HostCommandLine"/> builds it.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when the option is absent; Parse refuses 0, so a number here is at least 1.
    /// </summary>
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// Negative seeds are accepted too, since Parse asks Count for a minimum of int.MinValue.
    /// </summary>
    public int Seed { get; init; } = 1;
    public string? Screenshot { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public int? Matches { get; init; }
    public bool CheckContent { get; init; }
    public string? ExportStats { get; init; }

    /// <summary>Set by --watch-content: changed content files are taken in while the game runs.</summary>
    public bool WatchContent { get; init; }

    /// <summary>The folder --watch-content named; null for the default.</summary>
    public string? WatchContentDir { get; init; }

    /// <summary>Set by --dev, and implied by --watch-content: the tools a developer needs while the game runs.</summary>
    public bool DevelopmentMode { get; init; }

    public bool Help { get; init; }

    /// <summary>Set by --version: print the version and the commit, and exit.</summary>
    public bool Version { get; init; }

    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int? Balance { get; init; }
    /// <summary>
    /// Index counts from 1, so code that uses it as an offset has to subtract one.
    /// </summary>
    public (int Index, int Count)? Shard { get; init; }
    public IReadOnlyList<string>? Merge { get; init; }

    /// <summary>Set by --partial: a merge of a sweep with missing matches still writes its report.</summary>
    public bool Partial { get; init; }
}
