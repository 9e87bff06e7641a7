namespace Arena.Platform;

/// <summary>Runs the engine's frames without a window on a manual clock of 60 frames per game second.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs until <paramref name="frames"/> frames have passed (all of them when null: until something quits), or
    /// until start-up is known not to finish (with no window there is nobody to show it to), then shuts the engine
    /// down, so the run's last steps are logged before the caller reads the log.
    /// </summary>
    public static void Run(Engine engine, int? frames)
    {
        for (long frame = 0; (frames is null || frame < frames) && !engine.QuitRequested && engine.StartupFailure is null; frame++)
            engine.RunFrame(FrameSeconds);
        engine.Shutdown();
    }
}
