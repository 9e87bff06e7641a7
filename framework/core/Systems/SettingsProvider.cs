using Arena.Platform;

namespace Vastile.Systems.Settings;

/// <summary>
/// Base of a component that provides settings. The first provider created claims the class-wide slot; each later
/// one leaves the slot as it is and has its scene object made persistent.
/// </summary>
public abstract class SettingsProvider : Component
{
    private static EngineSlot<SettingsProvider> _instance;

    protected static SettingsProvider? instance => _instance.Value is { IsLive: true } live ? live : null;

    protected override void OnCreate()
    {
        if (instance is null)
            _instance.Set(this);
        else
            Object.MakePersistent();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
            _instance.Clear();
    }
}
