/*
 * Pins the exact text the global events bus writes to the log and the conditions for writing it.
 * Each test makes its own engine, with framework messages on or off, and where the bus is
 * initialised first it counts the lines already there, so that only later ones are compared. Run
 * turns an operation's name into the call on the bus, which lets the same table serve both the
 * "on" and the "off" test.
 */
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Vastile.Tests.Systems.GlobalEvents;

/// <summary>The bus's log lines go through the debug system, only while framework messages are on.</summary>
public sealed class GlobalEventsLogTests
{
    /// <summary>
    /// Pairs a name that Run understands with the line expected from it.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "Subscribe", "DEBUG : GlobalEventsSystem - Subscribe (Victory)" },
        { "Unsubscribe", "DEBUG : GlobalEventsSystem - Unsubscribe (Victory)" },
        { "Invoke", "DEBUG : GlobalEventsSystem - Invoke Global Event (Victory)" },
        { "SubscribeToAll", "DEBUG : GlobalEventsSystem - Subscribe to all" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_operation_writes_its_line_when_framework_messages_are_on(string operation, string line)
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        var events = t.InitialisedSystem<GlobalEventsSystem>();
        var before = t.Texts(LogLevel.Info).Count;

        Run(events, operation);

        // Exactly one line is allowed. SubscribeToAll adds a listener to each event, yet must not
        // write a line for each of them.
        Assert.Equal([line], t.Texts(LogLevel.Info).Skip(before));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Nothing_is_written_when_framework_messages_are_off(string operation, string line)
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(false);
        var events = t.InitialisedSystem<GlobalEventsSystem>();
        var before = t.Lines.Count;

        Run(events, operation);

        Assert.DoesNotContain(t.Lines.Skip(before), l => l.Text == line);
        // Stricter than the check above: no line of any level or wording may be added.
        Assert.Equal(before, t.Lines.Count);
    }

    [Fact]
    public void Raising_an_event_nobody_listens_to_writes_only_its_line()
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        var events = t.InitialisedSystem<GlobalEventsSystem>();
        var before = t.Lines.Count;

        events.Invoke(GlobalEventType.Failed);

        // Compares lines of all levels, so a warning about missing listeners would fail the test.
        Assert.Equal(["DEBUG : GlobalEventsSystem - Invoke Global Event (Failed)"], t.Lines.Skip(before).Select(l => l.Text));
    }

    [Fact]
    public void The_line_is_written_before_a_missing_entry_fails()
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        // Added but not initialised, so the table has no entry for Victory. The line must already
        // be written when the lookup throws.
        var events = t.AddSystem<GlobalEventsSystem>();

        Assert.Throws<KeyNotFoundException>(() => events.Invoke(GlobalEventType.Victory));

        Assert.Equal(["DEBUG : GlobalEventsSystem - Invoke Global Event (Victory)"], t.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Initialisation_ends_with_the_system_line()
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        t.InitialisedSystem<GlobalEventsSystem>();
        Assert.Contains("[Vastile] Vastile.Systems.GlobalEvents.GlobalEventsSystem - System Initialized...", t.Texts(LogLevel.Info));
    }

    private static void Run(GlobalEventsSystem events, string operation)
    {
        switch (operation)
        {
            case "Subscribe":
                events.Subscribe(GlobalEventType.Victory, Nothing);
                break;
            case "Unsubscribe":
                // Nothing was subscribed before, so the line reports the call and not an actual
                // removal.
                events.Unsubscribe(GlobalEventType.Victory, Nothing);
                break;
            case "Invoke":
                events.Invoke(GlobalEventType.Victory);
                break;
            // SubscribeToAll lands here, as does any name without a case; a new row in Lines needs
            // its own case.
            default:
                events.SubscribeToAll(_ => { });
                break;
        }
    }

    private static void Nothing()
    {
    }
}
