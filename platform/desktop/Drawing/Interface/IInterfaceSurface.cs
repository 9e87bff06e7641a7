namespace Arena.Platform.Desktop;

/// <summary>What the interface is drawn onto: the window through raylib, or a recording in tests.</summary>
internal interface IInterfaceSurface
{
    /// <summary>Limits what follows to a box of the screen; null for the whole screen.</summary>
    void SetClip(ScissorBox? clip);

    void FillRectangle(ScreenRect rect, Color color);

    /// <summary>Draws the left <paramref name="widthShare"/> of a picture stretched over <paramref name="rect"/>, tinted.</summary>
    void DrawPicture(Picture picture, ScreenRect rect, float widthShare, Color color);

    void DrawGlyph(FontFace face, in GlyphQuad quad, Color color);
}
