namespace Arena.Platform.Desktop;

/// <summary>Keeps the engine's display at the window's size, so canvases scale to the window as it changes.</summary>
internal static class DisplayFollower
{
    /// <summary>Resizes the display to the window; a minimised window (no pixels) leaves it as it was. True when it changed.</summary>
    public static bool Follow(Display display, int windowWidth, int windowHeight)
    {
        if (windowWidth < 1 || windowHeight < 1 || (windowWidth == display.Width && windowHeight == display.Height))
            return false;
        display.Resize(windowWidth, windowHeight);
        return true;
    }
}
