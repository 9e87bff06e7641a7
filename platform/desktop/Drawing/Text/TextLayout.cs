using System.Numerics;

namespace Arena.Platform.Desktop;

/// <summary>
/// A label's text broken into lines for one font atlas, size and width, kept between frames: the text is decoded
/// into codepoints and laid out again only when the text, the atlas, the size or the wrapping width change, and
/// the buffers are reused, so steady frames allocate nothing. Lines wrap at spaces (spaces at a break hang past
/// the edge), a word longer than the width is broken between characters, and "\n" always starts a new line.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, as a share of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private const int NoGlyph = -1;

    private readonly List<TextLine> _lines = [];
    private int[] _codepoints = new int[32];
    private int[] _glyphs = new int[32];
    private int _count;
    private string _text = "";
    private GlyphTable? _table;
    private float _size = float.NaN;
    private float _wrapWidth = float.NaN;

    /// <summary>At least one line once laid out; empty text gives one empty line, where a caret would stand.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The glyph of every codepoint in the table laid out for; negative for characters that show nothing.</summary>
    public ReadOnlySpan<int> Glyphs => _glyphs.AsSpan(0, _count);

    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, _count);

    /// <summary>From the top of the first line to the bottom of the last, in pixels.</summary>
    public float Height => _lines.Count == 0 ? 0f : _size + (_lines.Count - 1) * _size * LineSpacing;

    /// <summary>Lays the text out unless nothing it depends on changed; true when it was laid out anew.</summary>
    /// <param name="wrapWidth">Lines break to stay within this many pixels; infinity for no wrapping.</param>
    public bool Update(string text, GlyphTable table, float size, float wrapWidth)
    {
        var textChanged = !ReferenceEquals(text, _text) && !string.Equals(text, _text, StringComparison.Ordinal);
        // Keeping the newest instance makes the next frame's check a reference comparison.
        _text = text;
        if (!textChanged && ReferenceEquals(table, _table) && size == _size && wrapWidth == _wrapWidth)
            return false;
        if (textChanged || _table is null)
            Decode(text);
        if (textChanged || !ReferenceEquals(table, _table))
            FindGlyphs(table);
        _table = table;
        _size = size;
        _wrapWidth = float.IsNaN(wrapWidth) ? float.PositiveInfinity : wrapWidth;
        BreakLines();
        return true;
    }

    /// <summary>How far the pen moves over the codepoint at <paramref name="index"/>.</summary>
    public float AdvanceOf(int index) => _glyphs[index] is var glyph and >= 0 ? _table!.Advance(glyph, _size) : 0f;

    /// <summary>The top-left corner of a line placed in <paramref name="rect"/>, on whole pixels so glyphs stay sharp.</summary>
    public Vector2 LineOrigin(int line, ScreenRect rect, TextAlignment alignment)
    {
        var (column, row) = Cell(alignment);
        var x = rect.X + (rect.Width - _lines[line].Width) * column / 2f;
        var y = rect.Y + (rect.Height - Height) * row / 2f + line * _size * LineSpacing;
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>The top of the caret standing before the character at <paramref name="charIndex"/> (a UTF-16 index, as text inputs count).</summary>
    public Vector2 CaretPoint(int charIndex, ScreenRect rect, TextAlignment alignment)
    {
        var index = CodepointIndexOf(_text, charIndex);
        var line = _lines.Count - 1;
        while (line > 0 && _lines[line].Start > index)
            line--;
        var start = _lines[line].Start;
        var origin = LineOrigin(line, rect, alignment);
        return origin with { X = origin.X + Measure(start, Math.Min(index, start + _lines[line].Count)) };
    }

    /// <summary>How many codepoints the first <paramref name="charIndex"/> UTF-16 units of the text make.</summary>
    public static int CodepointIndexOf(string text, int charIndex)
    {
        var end = Math.Clamp(charIndex, 0, text.Length);
        var index = end;
        for (var i = 1; i < end; i++)
            if (char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
                index--;
        return index;
    }

    private static (int Column, int Row) Cell(TextAlignment alignment)
    {
        var cell = (int)alignment;
        if ((uint)cell > (uint)TextAlignment.LowerRight)
            cell = (int)TextAlignment.MiddleCenter;
        return (cell % 3, cell / 3);
    }

    private void Decode(string text)
    {
        if (_codepoints.Length < text.Length)
        {
            var capacity = Math.Max(text.Length, _codepoints.Length * 2);
            _codepoints = new int[capacity];
            _glyphs = new int[capacity];
        }
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var unit = text[i];
            int codepoint = unit;
            if (char.IsHighSurrogate(unit) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(unit, text[++i]);
            else if (char.IsSurrogate(unit))
                codepoint = 0xFFFD;
            _codepoints[count++] = codepoint;
        }
        _count = count;
    }

    private void FindGlyphs(GlyphTable table)
    {
        var space = table.IndexOf(' ');
        for (var i = 0; i < _count; i++)
        {
            var codepoint = _codepoints[i];
            _glyphs[i] = codepoint switch
            {
                '\t' => space,
                < 0x20 or 0x7F => NoGlyph,
                _ => table.IndexOf(codepoint),
            };
        }
    }

    private void BreakLines()
    {
        _lines.Clear();
        var trailing = _table!.TrailingSpacing(_size);
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < _count; i++)
        {
            var codepoint = _codepoints[i];
            if (codepoint == '\n')
            {
                AddLine(start, i);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var advance = AdvanceOf(i);
            if (codepoint is ' ' or '\t')
            {
                lastSpace = i;
                width += advance;
                continue;
            }
            while (i > start && width + advance - trailing > _wrapWidth)
            {
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace);
                    start = lastSpace + 1;
                    lastSpace = -1;
                    width = Measure(start, i);
                }
                else
                {
                    AddLine(start, i);
                    start = i;
                    width = 0f;
                }
            }
            width += advance;
        }
        AddLine(start, _count);
    }

    private void AddLine(int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && _codepoints[visibleEnd - 1] is ' ' or '\t')
            visibleEnd--;
        var width = visibleEnd > start ? Measure(start, visibleEnd) - _table!.TrailingSpacing(_size) : 0f;
        _lines.Add(new TextLine(start, end - start, MathF.Max(width, 0f)));
    }

    private float Measure(int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
            width += AdvanceOf(i);
        return width;
    }
}
