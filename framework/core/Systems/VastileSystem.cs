using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems;

/// <summary>
/// Base of every framework system: a component of the initialisation scene that registers itself at creation,
/// survives every later scene load and is initialised once, in a fixed order, through <see cref="InitializeAsync"/>.
/// One per scene object: a second copy on the same object is refused, so it can never take the first one's object down.
/// </summary>
[OnePerObject]
public abstract class VastileSystem<T> : Component, IVastileSystem where T : VastileSystem<T>
{
    private static EngineSlot<T> _instance;

    /// <summary>The registered instance, or null; never creates one.</summary>
    public static T? Instance => _instance.Value is { IsLive: true } live ? live : null;

    public static bool Exists => Instance is not null;

    /// <summary>
    /// The system's one-time initialisation. Overrides do their own preparation first and await this as their last
    /// step, so its line marks the end of the system's initialisation.
    /// </summary>
    public virtual Task InitializeAsync()
    {
        if (DebugSystem.EnableVastileMessages)
            Engine.Log.Info($"[Vastile] {typeof(T).FullName} - System Initialized...");
        return Task.CompletedTask;
    }

    protected override void OnCreate()
    {
        // A component of another class that happens to share the slot is left alone.
        if (this is not T self)
            return;
        if (Exists)
        {
            Engine.Log.Warning($"[VastileSystem] Instance {typeof(T).FullName} already exists. Destroying {Object.Name}...");
            Engine.DestroyImmediate(Object);
            return;
        }
        _instance.Set(self);
        Object.MakePersistent();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
            _instance.Clear();
    }
}
