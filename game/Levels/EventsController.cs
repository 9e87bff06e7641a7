using System.Globalization;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

/// <summary>
/// Tells the analytics service when a level starts and when it is won. It must live on an object created before the
/// game scene (the initialisation scene's project systems) so that it subscribes before the level loader does.
/// </summary>
public sealed class EventsController : Component
{
    private Action? _onLevelStart;
    private Action? _onLevelEnd;

    protected override void OnFirstFrame()
    {
        if (GlobalEventsSystem.Instance is not { } events)
            return;
        events.Subscribe(GlobalEventType.LevelStart, _onLevelStart ??= OnLevelStart);
        events.Subscribe(GlobalEventType.Victory, _onLevelEnd ??= OnLevelEnd);
    }

    protected override void OnDestroy()
    {
        if (_onLevelStart is null || GlobalEventsSystem.Instance is not { } events)
            return;
        events.Unsubscribe(GlobalEventType.LevelStart, _onLevelStart);
        events.Unsubscribe(GlobalEventType.Victory, _onLevelEnd!);
    }

    public void OnLevelStart() => Engine.Analytics.GameStarted(LevelNumber());

    public void OnLevelEnd() => Engine.Analytics.GameFinished(levelComplete: true, score: 0, LevelNumber());

    /// <summary>The current level as a person counts it: index 0 is "1".</summary>
    public static string LevelNumber() => ((LevelsList.Instance?.currentLevelIndex ?? 0) + 1).ToString("D", CultureInfo.InvariantCulture);
}
