using Raylib_cs;

namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>
/// A made-up font atlas rendered at 16 pixels with 2 pixels of padding: letters and digits advance 10 pixels and
/// have an 8 × 12 picture set 1 right and 3 down from the pen; a space advances 5 and has no picture; '?' advances
/// 10; 'П' advances 12; '№' (outside the directly indexed range) advances 14.
/// </summary>
internal static class TestGlyphs
{
    public const int BaseSize = 16;
    public const int Padding = 2;
    public const float LetterAdvance = 10f;
    public const float SpaceAdvance = 5f;

    public static GlyphTable Table(float spacingShare = 0f)
    {
        var glyphs = new List<AtlasGlyph> { new(' ', default, 0f, 0f, SpaceAdvance) };
        var column = 0;
        void Add(int codepoint, float advance)
        {
            glyphs.Add(new AtlasGlyph(codepoint, new Rectangle(column * 12f + Padding, Padding, 8f, 12f), 1f, 3f, advance));
            column++;
        }
        Add('?', LetterAdvance);
        for (var c = 'a'; c <= 'z'; c++)
            Add(c, LetterAdvance);
        for (var c = 'A'; c <= 'Z'; c++)
            Add(c, LetterAdvance);
        for (var c = '0'; c <= '9'; c++)
            Add(c, LetterAdvance);
        Add('П', 12f);
        Add('№', 14f);
        return new GlyphTable(BaseSize, Padding, spacingShare, [.. glyphs]);
    }

    public static FontFace Face() => new(Table(), default);
}
