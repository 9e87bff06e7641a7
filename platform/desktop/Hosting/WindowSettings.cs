namespace Arena.Platform.Desktop;

/// <summary>
/// The window's size in windowed mode and whether it was fullscreen, kept in the key-value store between runs.
/// The size is always the windowed one, so leaving fullscreen gives the old window back.
/// </summary>
public sealed class WindowSettings
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string FullscreenKey = "Window.Fullscreen";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 16384;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }

    /// <summary>Reads the remembered settings; out-of-range values (a damaged store) fall back to the defaults.</summary>
    public static WindowSettings Load(KeyValueStore store)
    {
        var width = store.GetInt(WidthKey, DefaultWidth);
        var height = store.GetInt(HeightKey, DefaultHeight);
        var valid = width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
        return new WindowSettings
        {
            Width = valid ? width : DefaultWidth,
            Height = valid ? height : DefaultHeight,
            Fullscreen = store.GetInt(FullscreenKey, 0) == 1,
        };
    }

    /// <summary>Records a new windowed size; sizes seen while fullscreen are not the window's own and are ignored.</summary>
    public void WindowResized(int width, int height, KeyValueStore store)
    {
        if (Fullscreen || width < MinWidth || height < MinHeight || width > MaxSide || height > MaxSide)
            return;
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
    }

    public void FullscreenChanged(bool fullscreen, KeyValueStore store)
    {
        Fullscreen = fullscreen;
        store.SetInt(FullscreenKey, fullscreen ? 1 : 0);
    }
}
