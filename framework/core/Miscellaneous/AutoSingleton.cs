using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// A component that makes its own persistent scene object on first access. One placed in a scene by hand is
/// not registered; a second one made while an instance lives is destroyed.
/// </summary>
public abstract class AutoSingleton<T> : Component where T : AutoSingleton<T>, new()
{
    private static EngineSlot<T> _instance;

    public static bool Exists => _instance.Value is { IsLive: true };

    /// <summary>The registered instance, created (and initialised) on first access.</summary>
    public static T Instance
    {
        get
        {
            if (Exists)
                return _instance.Value!;
            var engine = Engine.Current ?? throw new InvalidOperationException($"{typeof(T).FullName} needs a running engine.");
            var host = engine.CreateObject(typeof(T).FullName!);
            host.MakePersistent();
            var created = host.AddComponent<T>();
            _instance.Set(created);
            created.Initialize();
            return created;
        }
    }

    protected abstract void Initialize();

    protected override void OnCreate()
    {
        if (!Exists || ReferenceEquals(_instance.Value, this))
            return;
        Engine.Log.Warning($"[Singleton] Instance {typeof(T).FullName} already exists. Destroying {Object.Name}...");
        Engine.DestroyImmediate(Object);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
            _instance.Clear();
    }
}
