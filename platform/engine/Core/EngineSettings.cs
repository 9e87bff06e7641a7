namespace Arena.Platform;

/// <summary>How an engine is set up by its host.</summary>
public sealed record EngineSettings
{
    public const string DefaultAppName = "arena";

    /// <summary>The per-user data folder: the store, the log and every file the game writes live here.</summary>
    public required string DataFolder { get; init; }

    public int Seed { get; init; }

    /// <summary>The content folder the build copies next to the program.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder of scenes, templates, settings, sounds and pictures; its scenes are registered at start.</summary>
    public string ContentFolder { get; init; } = DefaultContentFolder;

    public bool LogToConsole { get; init; } = true;

    /// <summary>With <see cref="LogToConsole"/>: informational lines too, not only warnings and errors.</summary>
    public bool LogInfoToConsole { get; init; } = true;

    /// <summary>Writes the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>
    /// Headless runs block at the end of a frame until background work (scene preparation, worker hops) is back,
    /// so the same inputs take the same frames every time.
    /// </summary>
    public bool WaitForBackgroundWork { get; init; }

    /// <summary>
    /// A development run (--dev): tester tools (the tuning panel, its button, the log viewer) are offered, content
    /// remembers where each value was authored, and the tools' keys work.
    /// </summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>
    /// Whether the writes of the store and the save files in the data folder are forced to disk so a power loss keeps
    /// them. Off only for a data folder that is thrown away when the run ends (a sweep's match): its writes are still
    /// whole, they just are not waited for.
    /// </summary>
    public bool SyncDataToDisk { get; init; } = true;

    /// <summary>Settings for a test or a benchmark: a data folder of its own, no console, deterministic frames.</summary>
    public static EngineSettings ForTests(string dataFolder, int seed = 1) => new()
    {
        DataFolder = dataFolder,
        Seed = seed,
        LogToConsole = false,
        WaitForBackgroundWork = true,
    };
}
