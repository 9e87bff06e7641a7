using Arena.Platform;

namespace Vastile.Systems.Debugging;

/// <summary>
/// The framework's logging front: info and warning lines bear one prefix and pass one switch and two word filters
/// set in <see cref="DebugSettings"/>; errors bypass them. Works whether or not the system's component exists.
/// </summary>
public sealed class DebugSystem : VastileSystem<DebugSystem>
{
    public const string prefixString = "DEBUG : ";

    // With no engine running there is no platform log; lines then go to the console alone.
    private static readonly Lazy<PlatformLog> ConsoleOnlyLog = new(() => new PlatformLog());

    /// <summary>The debug settings asset, read afresh on every call; null when it is missing.</summary>
    public static DebugSettings? Settings => DebugSettings.Instance;

    /// <summary>The framework's routine messages are wanted; false when the settings asset is missing.</summary>
    public static bool EnableVastileMessages => Settings?.enableVastileMessages ?? false;

    public static void Log(object? message, bool isWarning = false)
    {
        var log = PlatformLog;
        var settings = Settings;
        if (settings is null)
        {
            log.Warning("DebugSystem : settings are null! Using standart " + nameof(Arena.Platform.PlatformLog));
            Write(log, message?.ToString() ?? "", isWarning);
            return;
        }
        if (!settings.enableConsole)
            return;
        if (message is string text && !PassesFilters(settings, text))
            return;
        Write(log, prefixString + message, isWarning);
    }

    public static void LogWarning(object? message) => Log(message, true);

    /// <summary>Writes the message at the error level, unchanged: no settings, no filter, no prefix.</summary>
    public static void LogError(object? message) => PlatformLog.Error(message?.ToString() ?? "");

    private static PlatformLog PlatformLog => Engine.Current?.Log ?? ConsoleOnlyLog.Value;

    private static void Write(PlatformLog log, string line, bool isWarning)
    {
        if (isWarning)
            log.Warning(line);
        else
            log.Info(line);
    }

    private static bool PassesFilters(DebugSettings settings, string text)
    {
        if (settings.enableFilter && !HasEnabledKeyword(settings.keywords, text))
            return false;
        return !settings.enableExceptFilter || !HasExceptWord(settings.consoleExceptWords, text);
    }

    private static bool HasEnabledKeyword(List<ConsoleModeElement>? keywords, string text)
    {
        if (keywords is null)
            return false;
        foreach (var element in keywords)
            if (element is { enabled: true, key: { Length: > 0 } key } && text.Contains(key, StringComparison.Ordinal))
                return true;
        return false;
    }

    private static bool HasExceptWord(List<string>? words, string text)
    {
        if (words is null)
            return false;
        foreach (var word in words)
            if (!string.IsNullOrEmpty(word) && text.Contains(word, StringComparison.Ordinal))
                return true;
        return false;
    }
}
