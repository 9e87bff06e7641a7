/*
 * Tells a level's start from its end in an analytics report.
 */
namespace Arena.Platform;

public enum AnalyticsReportKind
{
    GameStarted,
    GameFinished,
}
