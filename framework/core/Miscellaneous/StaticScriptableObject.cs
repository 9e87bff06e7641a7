using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// A settings asset that loads itself on first access from "Settings/" followed by its class name. A missing
/// asset gives null, and every later access tries again.
/// </summary>
public abstract class StaticScriptableObject<T> : SettingsAsset where T : StaticScriptableObject<T>
{
    private static readonly string AssetPath = "Settings/" + typeof(T).Name;
    private static EngineSlot<T> _instance;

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
                _instance.Set(asset);
            return asset;
        }
    }
}
