namespace Arena.Platform;

/// <summary>
/// One line of the platform log as kept in memory. <paramref name="Sequence"/> counts the lines of one
/// log from 1, so a reader can tell which lines it has already seen.
/// </summary>
public readonly record struct LogLine(LogLevel Level, string Text, long Sequence);
