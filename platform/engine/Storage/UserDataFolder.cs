namespace Arena.Platform;

/// <summary>Finds and creates the per-user folder where the game keeps its store, log and saves.</summary>
public static class UserDataFolder
{
    /// <summary>
    /// The override when one is given, else "$XDG_DATA_HOME/&lt;app&gt;" when that variable holds an
    /// absolute path, else "~/.local/share/&lt;app&gt;". A relative XDG_DATA_HOME is ignored, as the
    /// base-directory convention requires.
    /// </summary>
    public static string Resolve(string appName, string? overrideDir) =>
        Resolve(
            appName,
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string appName, string? overrideDir, string? xdgDataHome, string homeDir)
    {
        if (string.IsNullOrWhiteSpace(appName) || appName is "." or ".." || Path.GetFileName(appName) != appName)
            throw new ArgumentException($"\"{appName}\" is not a plain folder name.", nameof(appName));
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);
        if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, appName);
        return Path.Combine(homeDir, ".local", "share", appName);
    }

    /// <summary>Creates the folder if needed; on failure writes one error line and returns false.</summary>
    public static bool EnsureExists(string folder, PlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Cannot create the data folder \"{folder}\" ({e.Message}).");
            return false;
        }
    }
}
