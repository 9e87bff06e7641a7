/*
 * Tests the global events bus itself: when its table of events becomes usable, how callbacks are
 * added, removed and run, and what is left after clearing or destroying it. Most tests take an
 * initialised bus from Ready, subscribe callbacks that write to _calls or to a local list, invoke
 * events and compare the order of what was recorded. Tests about the time before initialisation
 * add the system without initialising it, and there each use must throw.
 */
using Vastile.Systems.GlobalEvents;

namespace Vastile.Tests.Systems.GlobalEvents;

public sealed class GlobalEventsSystemTests : IDisposable
{
    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);
    /// <summary>
    /// Records the callbacks in the order they ran. It starts empty in each test case, since the
    /// test runner makes a new instance for each.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _t.Dispose();

    private GlobalEventsSystem Ready() => _t.InitialisedSystem<GlobalEventsSystem>();

    [Fact]
    public void Initialisation_publishes_the_table_at_the_next_frame()
    {
        var events = _t.AddSystem<GlobalEventsSystem>();
        // Started but not awaited: the task completes only when a frame passes, and until then the
        // lookup finds no entry.
        var task = events.InitializeAsync();

        Assert.False(task.IsCompleted);
        Assert.Throws<KeyNotFoundException>(() => events.Invoke(GlobalEventType.Victory));

        _t.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
        events.Subscribe(GlobalEventType.Victory, () => _calls.Add("A"));
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void A_second_initialisation_fails_and_keeps_the_subscriptions()
    {
        var events = Ready();
        events.Subscribe(GlobalEventType.Failed, () => _calls.Add("A"));

        // Ready has already initialised the bus once. The second attempt must end as a failed task
        // without replacing the table, or the callback subscribed above would be lost.
        var again = events.InitializeAsync();
        _t.Frames(1);

        Assert.True(again.IsFaulted);
        events.Invoke(GlobalEventType.Failed);
        Assert.Equal(["A"], _calls);
    }

    public static TheoryData<string> Operations => ["Subscribe", "Unsubscribe", "Invoke"];

    [Theory]
    [MemberData(nameof(Operations))]
    public void Use_before_initialisation_fails_with_the_missing_entry_error(string operation)
    {
        var events = _t.AddSystem<GlobalEventsSystem>();
        Action callback = () => _calls.Add("A");
        // Only picks the call; it runs inside Assert.Throws, so the exception is caught there.
        Action use = operation switch
        {
            "Subscribe" => () => events.Subscribe(GlobalEventType.Victory, callback),
            "Unsubscribe" => () => events.Unsubscribe(GlobalEventType.Victory, callback),
            _ => () => events.Invoke(GlobalEventType.Victory),
        };

        var error = Assert.Throws<KeyNotFoundException>(use);
        Assert.Contains("Victory", error.Message);
        // The error goes to the caller only and is not logged as well.
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_value_that_is_not_a_member_has_no_entry()
    {
        var events = Ready();
        // The cast compiles for any int, but the table has entries for the enumeration's members
        // only.
        Assert.Throws<KeyNotFoundException>(() => events.Invoke((GlobalEventType)12345));
    }

    [Fact]
    public void A_callback_subscribed_twice_runs_twice_and_one_unsubscribe_leaves_one()
    {
        var events = Ready();
        events.Subscribe(GlobalEventType.Victory, RecordA);
        events.Subscribe(GlobalEventType.Victory, RecordA);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A", "A"], _calls);

        _calls.Clear();
        events.Unsubscribe(GlobalEventType.Victory, RecordA);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void Unsubscribe_takes_out_the_last_equal_callback_even_when_built_anew()
    {
        var events = Ready();
        events.Subscribe(GlobalEventType.LevelStart, RecordA);
        events.Subscribe(GlobalEventType.LevelStart, RecordB);
        events.Subscribe(GlobalEventType.LevelStart, RecordA);

        // A new delegate for the same method on the same object equals the subscribed one, so no
        // reference needs to be kept. The list A, B, A loses its last A and leaves A, B; removing
        // the first would leave B, A.
        events.Unsubscribe(GlobalEventType.LevelStart, new Action(RecordA));
        events.Invoke(GlobalEventType.LevelStart);

        Assert.Equal(["A", "B"], _calls);
    }

    [Fact]
    public void Unsubscribing_what_was_never_subscribed_changes_nothing()
    {
        var events = Ready();
        events.Subscribe(GlobalEventType.Failed, RecordA);

        // Two cases: a callback unknown to an event that has another one, and an event with no
        // callbacks at all.
        events.Unsubscribe(GlobalEventType.Failed, RecordB);
        events.Unsubscribe(GlobalEventType.Victory, RecordA);
        events.Invoke(GlobalEventType.Failed);

        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void Callbacks_run_in_order_and_a_failing_one_is_logged_while_the_later_ones_still_run()
    {
        var events = Ready();
        events.Subscribe(GlobalEventType.Victory, RecordA);
        events.Subscribe(GlobalEventType.Victory, RecordB);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["A", "B"], _calls);

        _calls.Clear();
        events.Subscribe(GlobalEventType.ControlStart, Fail);
        events.Subscribe(GlobalEventType.ControlStart, RecordB);
        // Invoke must not throw here: the failure is caught per callback and logged, so RecordB
        // still gets its turn.
        events.Invoke(GlobalEventType.ControlStart);

        Assert.Equal(["fail", "B"], _calls);
        var error = Assert.Single(_t.Errors);
        // Only the start is compared, because the logged exception text goes on after the message.
        Assert.StartsWith("GlobalEventsSystem: a ControlStart handler failed: System.InvalidOperationException: callback failed", error);
    }

    [Fact]
    public void A_raise_runs_the_callbacks_subscribed_when_it_began()
    {
        var events = Ready();
        // Changes the list while it is being run. The first raise still runs "first" and A, the
        // callbacks present when it began. The second finds B added and A gone; the B it adds
        // itself would first run on a third raise.
        events.Subscribe(GlobalEventType.Victory, () =>
        {
            _calls.Add("first");
            events.Subscribe(GlobalEventType.Victory, RecordB);
            events.Unsubscribe(GlobalEventType.Victory, RecordA);
        });
        events.Subscribe(GlobalEventType.Victory, RecordA);

        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["first", "A"], _calls);

        _calls.Clear();
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["first", "B"], _calls);
    }

    [Theory]
    [InlineData(GlobalEventType.LevelStart)]
    [InlineData(GlobalEventType.None)]
    [InlineData(GlobalEventType.XPChanged)]
    public void SubscribeToAll_passes_every_event_on(GlobalEventType raised)
    {
        var events = Ready();
        var received = new List<GlobalEventType>();
        events.SubscribeToAll(received.Add);

        events.Invoke(raised);

        Assert.Equal([raised], received);
    }

    [Fact]
    public void UnsubscribeFromAll_takes_out_the_last_such_subscription_only_and_nothing_for_an_unknown_action()
    {
        var events = Ready();
        // The count is compared with this starting value, so listeners that are already there do
        // not matter.
        var baseline = events.ListenerCount;
        var received = new List<GlobalEventType>();
        var other = new List<GlobalEventType>();
        Action<GlobalEventType> listener = received.Add;
        events.SubscribeToAll(listener);
        events.SubscribeToAll(listener);
        events.SubscribeToAll(other.Add);
        // One subscription to all events counts as one listener per member, so the three above add
        // three times this number.
        var members = Enum.GetValues<GlobalEventType>().Length;

        // Takes out one of the two equal subscriptions. The other still receives Victory once, and
        // two of the three remain in the count.
        events.UnsubscribeFromAll(listener);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal([GlobalEventType.Victory], received);
        Assert.Equal(baseline + 2 * members, events.ListenerCount);

        // This call removes the remaining one; the next two find no match and must leave the count
        // and the other listener alone.
        events.UnsubscribeFromAll(listener);
        events.UnsubscribeFromAll(listener);
        events.UnsubscribeFromAll(_ => { });
        received.Clear();
        events.Invoke(GlobalEventType.Failed);
        Assert.Empty(received);
        Assert.Equal([GlobalEventType.Victory, GlobalEventType.Failed], other);
        Assert.Equal(baseline + members, events.ListenerCount);
    }

    [Fact]
    public void SubscribeToAll_with_no_action_does_nothing_when_raised()
    {
        var events = Ready();
        // A null action is accepted, and raising the event afterwards must not log a failed
        // handler.
        events.SubscribeToAll(null);
        events.Invoke(GlobalEventType.Victory);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void After_clearing_nothing_runs_until_a_new_subscription()
    {
        var events = Ready();
        var received = new List<GlobalEventType>();
        events.SubscribeToAll(received.Add);
        events.Subscribe(GlobalEventType.Victory, RecordA);

        // Empties the lists but keeps the table's entries: raising each member afterwards does not
        // throw, and subscribing works without another initialisation.
        events.ClearAllEvents();
        foreach (var type in Enum.GetValues<GlobalEventType>())
            events.Invoke(type);
        Assert.Empty(received);
        Assert.Empty(_calls);

        events.Subscribe(GlobalEventType.Victory, RecordB);
        events.Invoke(GlobalEventType.Victory);
        Assert.Equal(["B"], _calls);
        Assert.Empty(received);
    }

    [Fact]
    public void Destroying_the_system_empties_its_lists()
    {
        var events = Ready();
        events.Subscribe(GlobalEventType.Failed, RecordA);

        _t.Engine.DestroyImmediate(events.Object);
        // The reference can still be called after destruction. The entry is still there, so
        // nothing throws, but its list is empty.
        events.Invoke(GlobalEventType.Failed);

        Assert.Empty(_calls);
        Assert.False(GlobalEventsSystem.Exists);
    }

    /// <summary>
    /// A named method, so that passing it to Subscribe and later to Unsubscribe gives equal
    /// delegates; two separate lambdas would not match.
    /// </summary>
    private void RecordA() => _calls.Add("A");

    private void RecordB() => _calls.Add("B");

    private void Fail()
    {
        // Recorded before the throw, so a test can see that the callback did run.
        _calls.Add("fail");
        throw new InvalidOperationException("callback failed");
    }
}
