namespace Arena.Platform;

/// <summary>
/// The publisher's analytics service as the game sees it: one report when a level starts and one when it ends.
/// The engine holds one in <see cref="Engine.Analytics"/>; a host or a test may put another transport there.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A level has started; <paramref name="levelNumber"/> is the level as a person counts it ("1" first).</summary>
    void GameStarted(string levelNumber);

    /// <summary>A level has ended, with or without success, with its score and any extra properties of the event.</summary>
    void GameFinished(bool levelComplete, int score, string levelNumber, IReadOnlyDictionary<string, string>? eventProperties = null);
}
