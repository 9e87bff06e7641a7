using Vastile.Systems;
using Vastile.Systems.GlobalEvents;

/// <summary>
/// The authored list of event names, one per member of <see cref="GlobalEventType"/> after None. The running game
/// does not read it; it serves the tool that authors the events.
/// </summary>
public sealed class GlobalEventsSettings : VastileSystemSettings<GlobalEventsSettings>
{
    private static readonly string[] RequiredEvents = [nameof(GlobalEventType.ProgressLevelChanged), nameof(GlobalEventType.XPChanged)];

    public List<GlobalEventElement> events =
    [
        new() { name = nameof(GlobalEventType.ProgressLevelChanged) },
        new() { name = nameof(GlobalEventType.XPChanged) },
    ];

    public override bool ValidateAll =>
        valueChanged
        && ValidateStringsBase(events, static e => e.name)
        && ValidateDuplicateBase(events, static e => e.name);

    /// <summary>Puts back the events the progress system raises, if an author removed them, then saves.</summary>
    public override void Save()
    {
        foreach (var required in RequiredEvents)
            if (!events.Exists(e => e.name == required))
                events.Add(new GlobalEventElement { name = required });
        base.Save();
    }
}
