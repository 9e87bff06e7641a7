using Vastile.Systems;
using Vastile.Systems.Debugging;

namespace Vastile.Tests;

/// <summary>Bringing framework systems up on a test engine, as the initialisation sequence would.</summary>
public static class SystemTestSetup
{
    /// <summary>Writes the debug settings with the framework's own messages switched on or off.</summary>
    public static FrameworkEngine WithFrameworkMessages(this FrameworkEngine t, bool on)
    {
        t.WriteSettings<DebugSettings>(on ? "\"enableVastileMessages\": true" : "");
        return t;
    }

    /// <summary>A system on an object of its own, created but not initialised.</summary>
    public static T AddSystem<T>(this FrameworkEngine t) where T : VastileSystem<T>, new() =>
        t.Engine.CreateObject(typeof(T).Name).AddComponent<T>();

    /// <summary>A system whose initialisation has completed, which takes one frame for those that hop threads.</summary>
    public static T InitialisedSystem<T>(this FrameworkEngine t) where T : VastileSystem<T>, new()
    {
        var system = t.AddSystem<T>();
        var initialisation = system.InitializeAsync();
        t.Frames(1);
        if (!initialisation.IsCompletedSuccessfully)
            throw new InvalidOperationException($"{typeof(T).Name} did not initialise within a frame: {initialisation.Exception?.GetBaseException().Message ?? initialisation.Status.ToString()}");
        return system;
    }
}
