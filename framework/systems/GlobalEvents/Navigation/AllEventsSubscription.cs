namespace Vastile.Systems.GlobalEvents;

/// <summary>Ends one all-events subscription, once; a system already destroyed has nothing left to remove.</summary>
internal sealed class AllEventsSubscription(GlobalEventsSystem events, Action<GlobalEventType> handler) : IDisposable
{
    private bool _ended;

    public void Dispose()
    {
        if (_ended)
            return;
        _ended = true;
        if (events.IsLive)
            events.UnsubscribeFromAll(handler);
    }
}
