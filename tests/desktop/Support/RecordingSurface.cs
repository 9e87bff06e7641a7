/*
 * Stands in for a drawing surface in tests: a drawing call adds a short word to Calls and its
 * arguments to the list for that kind of call. Calls alone holds the order across kinds, so the
 * n-th "fill" there belongs to the n-th entry of Fills. That pairing holds only while Clear
 * empties all the lists together.
 */
namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>A surface that writes down every drawing call, in order, into lists that keep their capacity between frames.</summary>
internal sealed class RecordingSurface : IInterfaceSurface
{
    public List<string> Calls { get; } = new(256);
    /// <summary>
    /// A null entry is a recorded SetClip(null), not a missing call.
    /// </summary>
    public List<ScissorBox?> Clips { get; } = new(16);
    public List<(ScreenRect Rect, Color Color)> Fills { get; } = new(64);
    public List<(Picture Picture, ScreenRect Rect, float WidthShare, Color Color)> Pictures { get; } = new(16);
    public List<(GlyphQuad Quad, Color Color)> Glyphs { get; } = new(256);

    public void Clear()
    {
        Calls.Clear();
        Clips.Clear();
        Fills.Clear();
        Pictures.Clear();
        Glyphs.Clear();
    }

    public void SetClip(ScissorBox? clip)
    {
        Calls.Add("clip");
        Clips.Add(clip);
    }

    public void FillRectangle(ScreenRect rect, Color color)
    {
        Calls.Add("fill");
        Fills.Add((rect, color));
    }

    public void DrawPicture(Picture picture, ScreenRect rect, float widthShare, Color color)
    {
        Calls.Add("picture");
        Pictures.Add((picture, rect, widthShare, color));
    }

    /// <summary>
    /// The face is not recorded, so a test cannot tell from the lists which font a glyph came from.
    /// </summary>
    public void DrawGlyph(FontFace face, in GlyphQuad quad, Color color)
    {
        Calls.Add("glyph");
        Glyphs.Add((quad, color));
    }
}
