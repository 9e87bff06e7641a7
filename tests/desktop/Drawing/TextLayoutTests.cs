/*
 * Checks how TextLayout splits text into lines, measures them and places lines and carets in a
 * rectangle. Update decodes the text and lays it out for a glyph table, a size and a wrap width,
 * and the other instance members read the result, so it has to run first. Layout does that for
 * most tests, while those about repeated updates keep one instance and call Update themselves. At
 * the base size of 16 a letter advances 10 pixels and a space 5, which the expected numbers rest
 * on.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class TextLayoutTests
{
    private const float Size = TestGlyphs.BaseSize;
    /// <summary>
    /// One table serves all these tests because Update treats another table instance as a change,
    /// even one with the same glyphs.
    /// </summary>
    private static readonly GlyphTable Glyphs = TestGlyphs.Table();

    private static TextLayout Layout(string text, float wrapWidth = float.PositiveInfinity, float size = Size)
    {
        var layout = new TextLayout();
        layout.Update(text, Glyphs, size, wrapWidth);
        return layout;
    }

    /// <summary>
    /// Substring counts UTF-16 units. The texts passed here hold no surrogate pairs, so units and
    /// codepoints have the same positions.
    /// </summary>
    private static string[] LineTexts(TextLayout layout, string text) =>
        [.. layout.Lines.Select(line => text.Substring(line.Start, line.Count))];

    /// <summary>
    /// The line leaves 200 - 20 = 180 pixels free across and 80 - 16 = 64 down. Centring adds half
    /// of that, giving x = 100 + 90 and y = 50 + 32, and right or lower adds it all.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100f, 50f)]
    [InlineData(TextAlignment.UpperCenter, 190f, 50f)]
    [InlineData(TextAlignment.UpperRight, 280f, 50f)]
    [InlineData(TextAlignment.MiddleLeft, 100f, 82f)]
    [InlineData(TextAlignment.MiddleCenter, 190f, 82f)]
    [InlineData(TextAlignment.MiddleRight, 280f, 82f)]
    [InlineData(TextAlignment.LowerLeft, 100f, 114f)]
    [InlineData(TextAlignment.LowerCenter, 190f, 114f)]
    [InlineData(TextAlignment.LowerRight, 280f, 114f)]
    public void A_line_sits_where_its_alignment_puts_it_in_the_rectangle(TextAlignment alignment, float x, float y)
    {
        // "ab" is 20 pixels wide and 16 high in a 200 × 80 rectangle at (100, 50).
        var layout = Layout("ab");

        Assert.Equal(new Vector2(x, y), layout.LineOrigin(0, new ScreenRect(100f, 50f, 200f, 80f), alignment));
    }

    [Fact]
    public void Several_lines_are_centred_as_one_block_and_each_line_on_its_own_width()
    {
        var layout = Layout("abcd\nab");
        var rect = new ScreenRect(0f, 0f, 100f, 100f);

        // Line spacing applies between lines only, so the last line adds its plain size.
        var height = Size + Size * TextLayout.LineSpacing;
        Assert.Equal(height, layout.Height, 1e-4f);
        Assert.Equal(new Vector2(30f, MathF.Round((100f - height) / 2f)), layout.LineOrigin(0, rect, TextAlignment.MiddleCenter));
        // The vertical position is rounded once, after the line step is added, so it lands on a
        // whole pixel. Horizontally the 20 pixel line is centred on its own: (100 - 20) / 2 = 40.
        Assert.Equal(new Vector2(40f, MathF.Round((100f - height) / 2f + Size * TextLayout.LineSpacing)), layout.LineOrigin(1, rect, TextAlignment.MiddleCenter));
    }

    /// <summary>
    /// "one two three" is 11 × 10 + 2 × 5 = 120 pixels wide, so it fits at exactly 120 and wraps at
    /// 119. The space at a break belongs to neither line, but spaces before it stay on the first,
    /// as in "ab  ". A width of 0 still puts one character on each line, and an empty text has one
    /// empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 120f, new[] { "one two three" })]
    [InlineData("one two three", 119f, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })]
    [InlineData("ab abcdefgh", 35f, new[] { "ab", "abc", "def", "gh" })]
    [InlineData("ab cd", 0f, new[] { "a", "b", "c", "d" })]
    [InlineData("ab   cd", 25f, new[] { "ab  ", "cd" })]
    [InlineData("ab\n\ncd", 1000f, new[] { "ab", "", "cd" })]
    [InlineData("", 50f, new[] { "" })]
    public void Lines_wrap_at_spaces_and_long_words_break_between_characters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, LineTexts(Layout(text, width), text));
    }

    [Fact]
    public void Without_wrapping_only_new_lines_break_and_trailing_spaces_add_no_width()
    {
        var text = "one two three  \nfour";
        var layout = Layout(text, wrapWidth: float.PositiveInfinity);

        Assert.Equal(["one two three  ", "four"], LineTexts(layout, text));
        // The two trailing spaces stay in the line's range, though its width ends at the last
        // letter.
        Assert.Equal(120f, layout.Lines[0].Width);
        Assert.Equal(40f, layout.Lines[1].Width);
    }

    [Fact]
    public void Widths_scale_with_the_size_and_leave_out_the_built_in_fonts_last_spacing()
    {
        var spaced = TestGlyphs.Table(spacingShare: 0.1f);
        var layout = new TextLayout();
        layout.Update("abc", spaced, 32f, float.PositiveInfinity);

        // Each letter: 10 at 16 px is 20 at 32 px, plus 3.2 of spacing; the last spacing is not part of the width.
        Assert.Equal(3f * 23.2f - 3.2f, layout.Lines[0].Width, 1e-3f);
        // The advance of a single letter keeps its spacing, 20 + 3.2, even though a line's width
        // drops the last one.
        Assert.Equal(23.2f, layout.AdvanceOf(0), 1e-4f);
    }

    [Fact]
    public void Text_is_laid_out_again_only_when_the_text_the_size_the_width_or_the_atlas_change()
    {
        var layout = new TextLayout();
        var text = "Score 10";
        Assert.True(layout.Update(text, Glyphs, Size, 200f));
        Assert.False(layout.Update(text, Glyphs, Size, 200f));
        // A copy with equal contents counts as the same text, so the comparison is not by
        // reference.
        Assert.False(layout.Update(new string(text.AsSpan()), Glyphs, Size, 200f));

        // From here each call changes a single input against the call before it, so a true result
        // can be put down to that input.
        Assert.True(layout.Update("Score 11", Glyphs, Size, 200f));
        Assert.Equal("Score 11".Length, layout.Codepoints.Length);
        Assert.True(layout.Update("Score 11", Glyphs, 20f, 200f));
        Assert.True(layout.Update("Score 11", Glyphs, 20f, 80f));
        // At size 20 the text is 7 × 12.5 + 6.25 = 93.75 pixels wide, more than the 80 allowed, so
        // it breaks at the space.
        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.Update("Score 11", TestGlyphs.Table(), 20f, 80f));
    }

    [Fact]
    public void A_longer_text_grows_the_buffers_and_a_shorter_one_after_it_is_not_mixed_with_the_old()
    {
        var layout = new TextLayout();
        var longText = new string('a', 100) + "b";
        layout.Update(longText, Glyphs, Size, float.PositiveInfinity);
        Assert.Equal(101, layout.Codepoints.Length);
        Assert.Equal('b', layout.Codepoints[100]);

        layout.Update("zz", Glyphs, Size, float.PositiveInfinity);
        // The span covers the current text alone, even if the buffer behind it still has room for
        // 101 codepoints.
        Assert.Equal(['z', 'z'], layout.Codepoints.ToArray());
        Assert.Equal(20f, layout.Lines[0].Width);
    }

    [Fact]
    public void Cyrillic_and_characters_beyond_the_basic_plane_decode_to_single_codepoints()
    {
        var text = "П\U0001F600№\uD800a";
        var layout = Layout(text);

        Assert.Equal(['П', 0x1F600, '№', 0xFFFD, 'a'], layout.Codepoints.ToArray());
        // What the atlas lacks is shown as its '?'.
        Assert.Equal(Glyphs.IndexOf('?'), layout.Glyphs[1]);
        Assert.Equal(Glyphs.IndexOf('?'), layout.Glyphs[3]);
        Assert.Equal(12f + 10f + 14f + 10f + 10f, layout.Lines[0].Width);
    }

    [Fact]
    public void Control_characters_take_no_space_and_a_tab_takes_a_spaces_width()
    {
        var layout = Layout("a\rb\tc");

        // A control character keeps its place in the arrays, so the tab is still at index 3. A
        // negative glyph index marks it as having nothing to draw.
        Assert.True(layout.Glyphs[1] < 0);
        Assert.Equal(0f, layout.AdvanceOf(1));
        Assert.Equal(TestGlyphs.SpaceAdvance, layout.AdvanceOf(3));
        Assert.Equal(3f * TestGlyphs.LetterAdvance + TestGlyphs.SpaceAdvance, layout.Lines[0].Width);
    }

    /// <summary>
    /// The emoji takes two units, so unit 3 is the "b", codepoint 2. Indices past the end give the
    /// codepoint count, and negative ones give 0.
    /// </summary>
    [Theory]
    [InlineData("a\U0001F600b", 0, 0)]
    [InlineData("a\U0001F600b", 1, 1)]
    [InlineData("a\U0001F600b", 3, 2)]
    [InlineData("a\U0001F600b", 4, 3)]
    [InlineData("ab", 9, 2)]
    [InlineData("ab", -1, 0)]
    public void Caret_indices_in_utf16_units_map_to_codepoints(string text, int charIndex, int codepointIndex)
    {
        Assert.Equal(codepointIndex, TextLayout.CodepointIndexOf(text, charIndex));
    }

    [Fact]
    public void The_caret_stands_after_the_characters_before_it_on_their_line()
    {
        var rect = new ScreenRect(10f, 20f, 75f, 100f);
        var layout = Layout("one two three", wrapWidth: rect.Width);

        Assert.Equal(new Vector2(10f, 20f), layout.CaretPoint(0, rect, TextAlignment.UpperLeft));
        Assert.Equal(new Vector2(30f, 20f), layout.CaretPoint(2, rect, TextAlignment.UpperLeft));
        // "three" starts the second line: its caret positions are measured from that line's start.
        var second = 20f + MathF.Round(Size * TextLayout.LineSpacing);
        // Index 8 is the "t" of "three", and index 13 lies past the last letter, five letters
        // further: 10 + 50 = 60.
        Assert.Equal(new Vector2(10f, second), layout.CaretPoint(8, rect, TextAlignment.UpperLeft));
        Assert.Equal(new Vector2(60f, second), layout.CaretPoint(13, rect, TextAlignment.UpperLeft));
    }

    [Fact]
    public void An_empty_text_has_its_caret_where_the_alignment_puts_an_empty_line()
    {
        var layout = Layout("");

        // An empty line has no width but keeps its height of 16, so the caret is at 200 / 2 and
        // (100 - 16) / 2.
        Assert.Equal(new Vector2(100f, 42f), layout.CaretPoint(0, new ScreenRect(0f, 0f, 200f, 100f), TextAlignment.MiddleCenter));
    }
}
