using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// How often a paused window is drawn: nothing changes in it, so it is redrawn once a second (to repair what other
/// windows painted over it; under software OpenGL even showing a picture costs a tenth of a second of CPU) instead of
/// at the frame rate, and the passes between wait rather than spin. The first paused pass draws at once.
/// </summary>
internal sealed class PausedRedraw
{
    /// <summary>Seconds between redraws of a paused window.</summary>
    public const double Interval = 1.0;

    /// <summary>How long a paused pass that does not draw waits before it takes the window's events again.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(50);

    private double _drawnAt = double.NegativeInfinity;

    /// <summary>A pass that does not draw: waits one poll interval, then takes the window's events.</summary>
    public static void Wait()
    {
        Thread.Sleep(PollInterval);
        Raylib.PollInputEvents();
    }

    /// <summary>Whether a pass at <paramref name="now"/> (seconds on the window's clock) draws; every running pass does.</summary>
    public bool Draws(bool paused, double now)
    {
        if (!paused)
        {
            _drawnAt = double.NegativeInfinity;
            return true;
        }
        if (now - _drawnAt < Interval)
            return false;
        _drawnAt = now;
        return true;
    }
}
