namespace Arena.Platform.Desktop;

/// <summary>
/// The window's size in windowed mode, whether it was fullscreen and whether edges are smoothed, kept in the
/// key-value store between runs. The size is always the windowed one, so leaving fullscreen gives the old window back.
/// </summary>
public sealed class WindowSettings
{
    public const string WidthKey = "Window.Width";
    public const string HeightKey = "Window.Height";
    public const string FullscreenKey = "Window.Fullscreen";
    public const string AntiAliasingKey = "Window.AntiAliasing";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = WindowOptions.MinWidth;
    public const int MinHeight = WindowOptions.MinHeight;
    public const int MaxSide = WindowOptions.MaxSide;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }
    public bool AntiAliasing { get; private set; } = true;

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
            AntiAliasing = store.GetInt(AntiAliasingKey, 1) == 1,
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

    public void AntiAliasingChanged(bool on, KeyValueStore store)
    {
        AntiAliasing = on;
        store.SetInt(AntiAliasingKey, on ? 1 : 0);
    }
}
