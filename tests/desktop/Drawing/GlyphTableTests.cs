/*
 * Tests the lookup and placement of glyphs in a GlyphTable without opening a window or loading a
 * font. IndexOf turns a code point into a glyph index, and TryPlace and Advance take that index
 * with a size in pixels. Most tests use the shared table from TestGlyphs, and the last two build
 * their own for duplicates and bad input.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;
using Raylib_cs;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class GlyphTableTests
{
    [Fact]
    public void Characters_the_atlas_lacks_are_shown_as_its_question_mark()
    {
        var table = TestGlyphs.Table();

        Assert.NotEqual(table.IndexOf('?'), table.IndexOf('a'));
        Assert.NotEqual(table.IndexOf('?'), table.IndexOf('№'));
        Assert.Equal(table.IndexOf('?'), table.IndexOf('Ж'));
        // A code point beyond 16 bits and a negative number must fall back as well, not fail the
        // lookup.
        Assert.Equal(table.IndexOf('?'), table.IndexOf(0x1F600));
        Assert.Equal(table.IndexOf('?'), table.IndexOf(-5));
    }

    [Fact]
    public void A_glyph_is_placed_like_raylib_places_it_padding_included_and_scaled_from_the_base_size()
    {
        var table = TestGlyphs.Table();
        var glyph = table.IndexOf('a');

        Assert.True(table.TryPlace(glyph, new Vector2(100f, 50f), 32f, out var quad));

        // 'a' sits at (2 + 12, 2) in the atlas, 8 × 12, offset (1, 3); padding 2; drawn at twice the base size.
        Assert.Equal(new Rectangle(12f, 0f, 12f, 16f), quad.Source);
        // Padding widens the picture on every side: the 8 × 12 glyph at (14, 2) is read as 12 × 16
        // from (12, 0). At scale 2 it lands at (98, 52) and measures 24 × 32.
        Assert.Equal(new Rectangle(100f + (1f - 2f) * 2f, 50f + (3f - 2f) * 2f, 24f, 32f), quad.Destination);
        Assert.Equal(20f, table.Advance(glyph, 32f));
    }

    [Fact]
    public void A_glyph_without_a_picture_is_not_drawn_but_still_moves_the_pen()
    {
        var table = TestGlyphs.Table();
        var space = table.IndexOf(' ');

        Assert.False(table.TryPlace(space, Vector2.Zero, 16f, out _));
        Assert.Equal(TestGlyphs.SpaceAdvance, table.Advance(space, 16f));
    }

    [Fact]
    public void The_first_of_two_glyphs_for_one_character_wins()
    {
        var table = new GlyphTable(10, 0, 0f,
        [
            new AtlasGlyph('x', new Rectangle(0f, 0f, 5f, 5f), 0f, 0f, 4f),
            new AtlasGlyph('x', new Rectangle(10f, 0f, 5f, 5f), 0f, 0f, 9f),
            new AtlasGlyph(0x2116, new Rectangle(20f, 0f, 5f, 5f), 0f, 0f, 6f),
            new AtlasGlyph(0x2116, new Rectangle(30f, 0f, 5f, 5f), 0f, 0f, 7f),
        ]);

        // Results are positions in the list above, so 0 and 2 are the first entries for each
        // character and 1 and 3 the ignored ones.
        Assert.Equal(0, table.IndexOf('x'));
        Assert.Equal(2, table.IndexOf(0x2116));
        // Without a '?' the first glyph stands in for missing characters.
        Assert.Equal(0, table.IndexOf('y'));
    }

    [Fact]
    public void A_font_needs_a_base_size_and_a_glyph()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GlyphTable(0, 0, 0f, [new AtlasGlyph('a', default, 0f, 0f, 1f)]));
        // Assert.Throws wants the exact type, so the more specific ArgumentOutOfRangeException
        // would not pass here.
        Assert.Throws<ArgumentException>(() => new GlyphTable(10, 0, 0f, []));
    }
}
