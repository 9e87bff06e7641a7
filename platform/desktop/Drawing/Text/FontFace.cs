using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>A font atlas on the GPU with the glyph table that measures and places its characters.</summary>
internal sealed class FontFace(GlyphTable glyphs, Texture2D atlas)
{
    public GlyphTable Glyphs { get; } = glyphs;

    public Texture2D Atlas { get; } = atlas;
}
