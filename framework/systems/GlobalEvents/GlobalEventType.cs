namespace Vastile.Systems.GlobalEvents;

/// <summary>
/// The events of the bus. Every member after <see cref="XPChanged"/> is valued by the name hash of its own
/// name, so a new entry takes its value from its name and never clashes with its position.
/// </summary>
public enum GlobalEventType
{
    None = 0,
    ProgressLevelChanged = 1,
    XPChanged = 2,
    Victory = 272007032,
    LevelStart = 1108355140,
    ControlStart = 2042028067,
    Failed = 1054423051,
}
