namespace Arena.Platform.Desktop;

/// <summary>
/// Draws an engine's interface over the world: every visible graphic of its draw list, in order, after laying the
/// interface out for this frame. Text uses the first TrueType font in the content's "Fonts" folder (Latin and
/// Cyrillic); pictures become textures the first time they are drawn. Dispose it before the window closes to free
/// the fonts and textures.
/// </summary>
public sealed class InterfaceDrawer : IDisposable
{
    private readonly Engine _engine;
    private readonly InterfaceFonts _fonts;
    private readonly PictureTextures _pictures;
    private readonly RaylibInterfaceSurface _surface;
    private readonly InterfacePass _pass = new();

    public InterfaceDrawer(Engine engine)
    {
        _engine = engine;
        _fonts = InterfaceFonts.Load(engine.Content.RootFolder, engine.Log);
        _pictures = new PictureTextures(engine.Log);
        _surface = new RaylibInterfaceSurface(_pictures);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnGraphics => _pass.DrawnGraphics;

    public void Draw() => _pass.Draw(InterfaceSystem.Of(_engine), _engine.Display, _fonts, _surface);

    public void Dispose()
    {
        _pictures.Dispose();
        _fonts.Dispose();
    }
}
