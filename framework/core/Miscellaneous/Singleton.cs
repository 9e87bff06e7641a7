using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>
/// A scene component with one class-wide instance: it registers at creation, destroys later duplicates and sets
/// itself up at its first frame.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static EngineSlot<T> _instance;

    /// <summary>Call <see cref="Initialize"/> at the first frame.</summary>
    public bool AutoInitializeOnStart = true;

    /// <summary>Make the scene object persistent when it registers.</summary>
    public bool DontDestroyOnLoad = true;

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? Instance => _instance.Value is { IsLive: true } live ? live : null;

    public static bool Exists => Instance is not null;

    public abstract void Initialize();

    protected override void OnFirstFrame()
    {
        if (AutoInitializeOnStart)
            Initialize();
    }

    protected override void OnCreate()
    {
        if (this is not T self)
            return;
        if (Exists)
        {
            Engine.Log.Warning($"[Singleton] Instance {typeof(T).FullName} already exists. Destroying {Object.Name}...");
            Engine.DestroyImmediate(Object);
            return;
        }
        _instance.Set(self);
        if (DontDestroyOnLoad)
            Object.MakePersistent();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
            _instance.Clear();
    }
}
