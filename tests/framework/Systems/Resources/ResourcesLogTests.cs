/*
 * Checks the log line that goes with each ResourcesSystem operation. Lines pairs an operation key
 * with its expected text, and both theories hand the key to Run, which makes the actual call.
 * Lines are counted from a mark taken after initialisation, so start-up output does not interfere.
 */
using Arena.Platform;
using Vastile.Systems.Progress;
using Vastile.Systems.Resources;

namespace Vastile.Tests.Systems.Resources;

/// <summary>The resources system's lines go through the debug system, only while framework messages are on.</summary>
public sealed class ResourcesLogTests
{
    /// <summary>
    /// The keys must match the cases in Run, where an unknown key falls through to the unsubscribe
    /// call. Kinds are shown by full type name, and counts as the caller gave them: SetLevel shows
    /// -2 although a negative set is stored as 0.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "AddCoins", "DEBUG : ResourcesSystem - AddResource (Coins 5)" },
        { "TakeXP", "DEBUG : ResourcesSystem - TakeResource (Vastile.Systems.Progress.XP 3)" },
        { "SetLevel", "DEBUG : ResourcesSystem - SetResource (Vastile.Systems.Progress.ProgressLevel -2)" },
        { "AddValue", "DEBUG : ResourcesSystem - AddResource (Coins 7)" },
        { "Subscribe", "DEBUG : ResourcesSystem - Subscribe to change Resource Coins" },
        { "Unsubscribe", "DEBUG : ResourcesSystem - Unsubscribe from change Resource Vastile.Systems.Progress.XP" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_operation_writes_its_line_when_framework_messages_are_on(string operation, string line)
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        var resources = t.InitialisedSystem<ResourcesSystem>();
        // Initialisation writes a line of its own when messages are on, so the mark has to be
        // taken after it.
        var before = t.Lines.Count;

        Run(resources, operation);

        Assert.Equal([line], t.Lines.Skip(before).Select(l => l.Text));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Nothing_is_written_when_framework_messages_are_off(string operation, string line)
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(false);
        var resources = t.InitialisedSystem<ResourcesSystem>();
        var before = t.Lines.Count;

        Run(resources, operation);

        Assert.DoesNotContain(t.Lines, l => l.Text == line);
        // Stricter than the check before it: an additional line with some other text would fail
        // here too.
        Assert.Equal(before, t.Lines.Count);
    }

    [Fact]
    public void A_refused_negative_add_still_writes_its_line_before_the_error()
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        var resources = t.InitialisedSystem<ResourcesSystem>();
        var before = t.Lines.Count;

        // The line is written before the count is checked, so the refused -1 still appears in it,
        // followed by the error.
        resources.AddResource<Coins>(-1);

        var lines = t.Lines.Skip(before).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal((LogLevel.Info, "DEBUG : ResourcesSystem - AddResource (Coins -1)"), (lines[0].Level, lines[0].Text));
        Assert.Equal(LogLevel.Error, lines[1].Level);
    }

    [Fact]
    public void Initialisation_ends_with_the_system_line()
    {
        using var t = new FrameworkEngine().WithFrameworkMessages(true);
        t.InitialisedSystem<ResourcesSystem>();
        Assert.Contains("[Vastile] Vastile.Systems.Resources.ResourcesSystem - System Initialized...", t.Texts(LogLevel.Info));
    }

    private static void Run(ResourcesSystem resources, string operation)
    {
        switch (operation)
        {
            case "AddCoins":
                resources.AddResource<Coins>(5);
                break;
            case "TakeXP":
                // XP starts at 0, so this takes more than there is. That leaves the amount alone
                // without logging an error, which is why one line is still the whole output.
                resources.TakeResource<XP>(3);
                break;
            case "SetLevel":
                resources.SetResource<ProgressLevel>(-2);
                break;
            case "AddValue":
                resources.AddResource(new ResourceValue { resourceType = new TypeReference(typeof(Coins)), value = 7 });
                break;
            case "Subscribe":
                resources.SubscribeResourceChange<Coins>(Ignore);
                break;
            default:
                // Ignore was never subscribed to XP here; the line is written all the same.
                resources.UnsubscribeResourceChange<XP>(Ignore);
                break;
        }
    }

    private static void Ignore(int value)
    {
    }
}
