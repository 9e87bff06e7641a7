using Arena.Platform;

namespace Arena.Game.Tests.Support;

/// <summary>An analytics transport that keeps every report for the test to read.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Report, string Level, bool? Complete, int? Score)> Reports { get; } = [];

    public void GameStarted(string levelNumber) => Reports.Add(("started", levelNumber, null, null));

    public void GameFinished(bool levelComplete, int score, string levelNumber, IReadOnlyDictionary<string, string>? eventProperties = null) =>
        Reports.Add(("finished", levelNumber, levelComplete, score));
}
