using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// The glyphs of one font atlas in managed memory, so text is measured and placed without asking the native
/// library (whose own lookup walks every glyph for every character). Sizes scale from the atlas's base size the
/// way raylib scales them; a character the atlas lacks is shown as its '?'.
/// </summary>
internal sealed class GlyphTable
{
    private const int DirectLookupLimit = 0x500;

    private readonly AtlasGlyph[] _glyphs;
    private readonly int[] _direct = new int[DirectLookupLimit];
    private readonly Dictionary<int, int> _others = [];
    private readonly int _fallback;
    private readonly float _padding;

    /// <param name="baseSize">The pixel size the atlas was rendered at.</param>
    /// <param name="padding">Free pixels around every glyph picture in the atlas, drawn along so edges are not cut.</param>
    /// <param name="spacingShare">Extra space after every glyph, as a share of the font size (the built-in font needs it).</param>
    public GlyphTable(int baseSize, int padding, float spacingShare, ReadOnlySpan<AtlasGlyph> glyphs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        if (glyphs.IsEmpty)
            throw new ArgumentException("A font needs at least one glyph.", nameof(glyphs));
        BaseSize = baseSize;
        SpacingShare = spacingShare;
        _padding = padding;
        _glyphs = glyphs.ToArray();
        Array.Fill(_direct, -1);
        for (var i = _glyphs.Length - 1; i >= 0; i--)
        {
            // Walking backwards lets the first of two glyphs for one character win, as raylib's lookup does.
            var codepoint = _glyphs[i].Codepoint;
            if (codepoint is >= 0 and < DirectLookupLimit)
                _direct[codepoint] = i;
            else
                _others[codepoint] = i;
        }
        _fallback = Find('?') ?? 0;
    }

    public int BaseSize { get; }

    public float SpacingShare { get; }

    /// <summary>The glyph that shows a character: its own, else the '?'.</summary>
    public int IndexOf(int codepoint) => Find(codepoint) ?? _fallback;

    /// <summary>How far the pen moves after the glyph at <paramref name="size"/> pixels.</summary>
    public float Advance(int glyph, float size) => size * (_glyphs[glyph].Advance / BaseSize + SpacingShare);

    /// <summary>The extra space after the last glyph of a line, which does not count towards its width.</summary>
    public float TrailingSpacing(float size) => size * SpacingShare;

    /// <summary>Where the glyph is drawn with its pen at <paramref name="pen"/> (the top of the line); false when it has no picture.</summary>
    public bool TryPlace(int glyph, Vector2 pen, float size, out GlyphQuad quad)
    {
        var entry = _glyphs[glyph];
        var source = entry.Source;
        if (source.Width <= 0f || source.Height <= 0f)
        {
            quad = default;
            return false;
        }
        var scale = size / BaseSize;
        var padded = new Rectangle(source.X - _padding, source.Y - _padding, source.Width + 2f * _padding, source.Height + 2f * _padding);
        var destination = new Rectangle(
            pen.X + (entry.OffsetX - _padding) * scale,
            pen.Y + (entry.OffsetY - _padding) * scale,
            padded.Width * scale,
            padded.Height * scale);
        quad = new GlyphQuad(padded, destination);
        return true;
    }

    private int? Find(int codepoint)
    {
        if (codepoint is >= 0 and < DirectLookupLimit)
            return _direct[codepoint] is var index and >= 0 ? index : null;
        return _others.TryGetValue(codepoint, out var other) ? other : null;
    }
}
