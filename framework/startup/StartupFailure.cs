using Arena.Platform;
using Vastile.Systems.Debugging;

namespace Vastile.Systems.LoadersScenes;

/// <summary>The one way start-up says it cannot finish: an error line, and the engine told, so that the run ends or shows why.</summary>
public static class StartupFailure
{
    /// <summary>Real-time seconds from the loading screen to the first game scene, besides scene preparation, after which start-up counts as stuck.</summary>
    public const float TimeLimitSeconds = 60f;

    /// <summary>
    /// Logs the message and records it as the reason, followed by the cause when there is one (the cause is in the
    /// log already); only the first failure of a run is reported.
    /// </summary>
    public static void Report(Engine engine, string message, string? cause = null)
    {
        if (engine.StartupFailure is not null)
            return;
        DebugSystem.LogError(message);
        engine.FailStartup(cause is null ? message : message + "\n" + cause);
    }
}
