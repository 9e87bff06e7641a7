namespace Arena.Platform;

/// <summary>
/// What the game wants of its window: fullscreen or not, the windowed size, smoothed edges. The desktop host applies
/// every change at its next frame, keeps the choices between runs and writes back what the player changed at the
/// window itself (F11, dragging its border); headless nothing applies them.
/// </summary>
public sealed class WindowOptions
{
    public const int MinWidth = 320;
    public const int MinHeight = 240;
    public const int MaxSide = 16384;

    private int _width = 1280;
    private int _height = 720;

    public bool Fullscreen { get; set; }

    /// <summary>Multisampled edges; drawing without a graphics card pays much for them.</summary>
    public bool AntiAliasing { get; set; } = true;

    public int Width => _width;
    public int Height => _height;

    /// <summary>Sets the windowed size; a size outside 320 × 240 .. 16384 × 16384 is refused (false).</summary>
    public bool SetSize(int width, int height)
    {
        if (width is < MinWidth or > MaxSide || height is < MinHeight or > MaxSide)
            return false;
        (_width, _height) = (width, height);
        return true;
    }
}
