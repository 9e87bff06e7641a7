using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// A settings asset that loads itself on first access from "Settings/" followed by its class name. A missing
/// asset gives null, and every later access tries again. When the content is watched, a changed file is taken into
/// the same object (its fields change in place) and <see cref="Reloaded"/> tells whoever subscribed.
/// </summary>
public abstract class StaticScriptableObject<T> : SettingsAsset where T : StaticScriptableObject<T>
{
    private static readonly string AssetPath = "Settings/" + typeof(T).Name;
    private static EngineSlot<T> _instance;

    /// <summary>Told after the instance took the values of its changed settings file.</summary>
    public static event Action<T>? Reloaded;

    public static T? Instance
    {
        get
        {
            if (_instance.Value is { } loaded)
                return loaded;
            if (Engine.Current is not { } engine)
                return null;
            var asset = engine.Content.LoadSettings(typeof(T), AssetPath) as T;
            if (asset is not null)
            {
                _instance.Set(asset);
                engine.Content.SettingsReloaded -= OnSettingsReloaded;
                engine.Content.SettingsReloaded += OnSettingsReloaded;
            }
            return asset;
        }
    }

    private static void OnSettingsReloaded(SettingsAsset asset)
    {
        if (asset is T reloaded && ReferenceEquals(_instance.Value, reloaded))
            Reloaded?.Invoke(reloaded);
    }
}
