using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.GlobalEvents;

/// <summary>
/// The game's event bus: for every <see cref="GlobalEventType"/> an ordered list of parameterless callbacks.
/// Callbacks run in subscription order; equal callbacks (same target, same method) may be added more than once,
/// and removal takes out the last equal one. Callbacks are called one by one: one that fails is logged with the event's
/// name and the later ones still run, so one broken listener costs no other its event.
/// </summary>
public sealed class GlobalEventsSystem : VastileSystem<GlobalEventsSystem>
{
    private static readonly GlobalEventType[] Members = Enum.GetValues<GlobalEventType>();
    private static readonly Action DoNothing = static () => { };

    // A multicast delegate per event: combining appends, removing takes out the last equal entry, and a raise
    // walks a snapshot, so callbacks may subscribe or unsubscribe while the event is being raised.
    private Dictionary<GlobalEventType, Action?> _events = [];

    // The callbacks each all-events subscription added, one per member in member order, so it can be taken out.
    private readonly List<(Action<GlobalEventType> Action, Action[] Callbacks)> _allEventSubscriptions = [];

    /// <summary>
    /// Fills the table on a worker thread and publishes it on the main thread at the next frame, so the main
    /// thread never sees it half filled. The table is filled once: a second call fails.
    /// </summary>
    public override async Task InitializeAsync()
    {
        var tasks = Engine.Tasks;
        await tasks.ToWorkerThread();
        var table = new Dictionary<GlobalEventType, Action?>(Members.Length);
        foreach (var member in Members)
            table.Add(member, DoNothing);
        await tasks.ToMainThread();
        if (_events.Count > 0)
            throw new InvalidOperationException("GlobalEventsSystem is already initialised: its events already have entries.");
        _events = table;
        await base.InitializeAsync();
    }

    /// <summary>
    /// How many handlers the events hold, an every-event subscription counting once per event it reaches; a figure
    /// for leak checks, which allocates.
    /// </summary>
    public int ListenerCount
    {
        get
        {
            var count = 0;
            foreach (var handlers in _events.Values)
                if (handlers is not null)
                    foreach (var handler in handlers.GetInvocationList())
                        if (!ReferenceEquals(handler, DoNothing))
                            count++;
            return count;
        }
    }

    public void Subscribe(GlobalEventType type, Action action)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log($"GlobalEventsSystem - Subscribe ({type})");
        ref var list = ref Entry(type);
        list = (Action?)Delegate.Combine(list, action);
    }

    public void Unsubscribe(GlobalEventType type, Action action)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log($"GlobalEventsSystem - Unsubscribe ({type})");
        ref var list = ref Entry(type);
        list = (Action?)Delegate.Remove(list, action);
    }

    public void Invoke(GlobalEventType type)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log($"GlobalEventsSystem - Invoke Global Event ({type})");
        if (Entry(type) is not { } handlers)
            return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e, $"GlobalEventsSystem: a {type} handler failed");
            }
        }
    }

    /// <summary>
    /// Adds to every event a callback that passes the event on. <see cref="UnsubscribeFromAll"/> takes them out
    /// again, so a listener that comes and goes does not leave callbacks behind.
    /// </summary>
    public void SubscribeToAll(Action<GlobalEventType>? action)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log("GlobalEventsSystem - Subscribe to all");
        var callbacks = new Action[Members.Length];
        for (var i = 0; i < Members.Length; i++)
        {
            var member = Members[i];
            callbacks[i] = () => action?.Invoke(member);
            ref var list = ref Entry(member);
            list = (Action?)Delegate.Combine(list, callbacks[i]);
        }
        if (action is not null)
            _allEventSubscriptions.Add((action, callbacks));
    }

    /// <summary>Takes out the callbacks of the last all-events subscription of an equal action; nothing if there is none.</summary>
    public void UnsubscribeFromAll(Action<GlobalEventType> action)
    {
        if (DebugSystem.EnableVastileMessages)
            DebugSystem.Log("GlobalEventsSystem - Unsubscribe from all");
        var index = _allEventSubscriptions.FindLastIndex(s => s.Action.Equals(action));
        if (index < 0)
            return;
        var callbacks = _allEventSubscriptions[index].Callbacks;
        _allEventSubscriptions.RemoveAt(index);
        for (var i = 0; i < Members.Length; i++)
        {
            ref var list = ref Entry(Members[i]);
            list = (Action?)Delegate.Remove(list, callbacks[i]);
        }
    }

    /// <summary>Empties every list; the entries stay, so later subscriptions start new lists.</summary>
    public void ClearAllEvents()
    {
        _allEventSubscriptions.Clear();
        foreach (var member in Members)
        {
            ref var list = ref CollectionsMarshal.GetValueRefOrNullRef(_events, member);
            if (!Unsafe.IsNullRef(ref list))
                list = null;
        }
    }

    protected override void OnDestroy()
    {
        ClearAllEvents();
        base.OnDestroy();
    }

    private ref Action? Entry(GlobalEventType type)
    {
        ref var list = ref CollectionsMarshal.GetValueRefOrNullRef(_events, type);
        if (Unsafe.IsNullRef(ref list))
            throw new KeyNotFoundException($"GlobalEventsSystem has no entry for the event {type}: it is used before its initialisation or with a value that is not an event.");
        return ref list;
    }
}
