namespace Arena.Platform;

/// <summary>How serious a line of the platform log is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
