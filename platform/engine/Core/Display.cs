namespace Arena.Platform;

/// <summary>The current drawing surface size in pixels: the window's on the desktop, a fixed size headless.</summary>
public sealed class Display
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    /// <summary>False while the window is in the background; a headless display always has the focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// A player sits at this display and may pause the game (and a lost focus pauses it). Headless runs, runs with a
    /// fixed number of frames, recorded and replayed runs leave it off, so they take the same frames every time.
    /// </summary>
    public bool PlayerCanPause { get; set; }

    /// <summary>What the game wants of the window around this display.</summary>
    public WindowOptions Window { get; } = new();

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
