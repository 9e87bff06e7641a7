/*
 * Check visits each glyph through Walk, which finds its bytes with Extent, tests its header and
 * box, and passes it to CheckSimple or CheckCompound. CheckCompound calls Walk again for each
 * part, so one array of results, shared by the whole run, both spares repeated work and reveals
 * cycles. The constructor must succeed first, as it proves that 'loca' is long enough for the
 * offsets Extent reads. The first broken rule throws FileStructureException.
 */
using static Arena.Platform.TrueTypeStructure;

namespace Arena.Platform;

/// <summary>
/// The glyph offsets (loca) and outlines (glyf) of a font, walked as a rasteriser walks them: every glyph's bytes
/// lie in the outline table, a simple glyph's contours, flags and coordinates fit its bytes and its box, and a
/// compound glyph's parts are glyphs of the font, placed by offsets, nested without cycles.
/// </summary>
internal readonly ref struct TrueTypeOutlines
{
    /// <summary>
    /// A glyph without parts has depth 0 and each level of parts adds 1; a depth of 8 still passes
    /// and 9 is refused.
    /// </summary>
    private const int MaxPartDepth = 8;

    // A glyph's box may reach this many line heights from the origin: beyond it a rendered atlas is absurdly large.
    private const int MaxBoxInLineHeights = 4;

    private readonly ReadOnlySpan<byte> _font;
    private readonly TrueTypeTable _loca;
    private readonly TrueTypeTable _glyf;
    private readonly bool _longOffsets;
    private readonly int _glyphs;
    private readonly int _reach;

    public TrueTypeOutlines(ReadOnlySpan<byte> font, TrueTypeTable loca, TrueTypeTable glyf, short locaFormat, int glyphs, int lineHeight)
    {
        _font = font;
        _loca = loca;
        _glyf = glyf;
        // Format 1 means 4-byte offsets; any other value is read as 2-byte ones.
        _longOffsets = locaFormat == 1;
        _glyphs = glyphs;
        // In font units: a line height of 2000 allows box coordinates from -8000 to 8000.
        _reach = MaxBoxInLineHeights * lineHeight;
        // One offset more than there are glyphs, because a glyph ends where the next begins. 100
        // glyphs with 4-byte offsets need 404 bytes.
        var needed = (glyphs + 1L) * (_longOffsets ? 4 : 2);
        if (needed > loca.Length)
            throw new FileStructureException($"table 'loca' is {loca.Length} bytes, too short for the offsets of {glyphs} glyphs ({needed} bytes)");
    }

    public void Check()
    {
        // Per glyph: 0 not seen, -1 being walked, else 1 + how deep its parts nest.
        var heights = new int[_glyphs];
        for (var glyph = 0; glyph < _glyphs; glyph++)
            Walk(glyph, heights);
    }

    /// <summary>
    /// Returns how deep the glyph's parts nest, 0 for a simple or empty one. The array keeps that
    /// depth plus 1, so that a finished glyph of depth 0 differs from one not seen yet.
    /// </summary>
    private int Walk(int glyph, int[] heights)
    {
        if (heights[glyph] > 0)
            return heights[glyph] - 1;
        if (heights[glyph] < 0)
            throw new FileStructureException($"glyph {glyph} is a part of itself");
        // Must be set before the parts are walked: meeting the mark again further down is how a
        // cycle is found, and without it the recursion would not end.
        heights[glyph] = -1;
        var height = 0;
        var (start, end) = Extent(glyph);
        // Equal offsets mean a glyph without an outline, such as a space; it has no header to
        // check and passes with depth 0.
        if (end > start)
        {
            if (end - start < 10)
                throw new FileStructureException($"glyph {glyph} is {end - start} bytes, too short for its header");
            var contours = S16(_font, start);
            var box = (X0: S16(_font, start + 2), Y0: S16(_font, start + 4), X1: S16(_font, start + 6), Y1: S16(_font, start + 8));
            if (box.X0 > box.X1 || box.Y0 > box.Y1 || Far(box.X0) || Far(box.Y0) || Far(box.X1) || Far(box.Y1))
                throw new FileStructureException($"glyph {glyph} has a box of ({box.X0}, {box.Y0}) to ({box.X1}, {box.Y1}), which is empty or too far out");
            // The sign selects the layout: positive is the number of contours, negative marks a
            // compound glyph, and with 0 nothing follows to be checked.
            if (contours > 0)
                CheckSimple(glyph, start, end, contours, box);
            else if (contours < 0)
                height = CheckCompound(glyph, start, end, heights);
        }
        if (height > MaxPartDepth)
            throw new FileStructureException($"glyph {glyph} nests its parts more than {MaxPartDepth} deep");
        heights[glyph] = height + 1;
        return height;
    }

    /// <summary>
    /// Widened first, because Math.Abs on the short -32768 throws an OverflowException.
    /// </summary>
    private bool Far(short coordinate) => Math.Abs((int)coordinate) > _reach;

    private (long Start, long End) Extent(int glyph)
    {
        long first, next;
        if (_longOffsets)
        {
            first = U32(_font, _loca.Offset + 4L * glyph);
            next = U32(_font, _loca.Offset + 4L * glyph + 4);
        }
        else
        {
            // Two-byte offsets are stored halved: a stored 150 means byte 300.
            first = 2L * U16(_font, _loca.Offset + 2L * glyph);
            next = 2L * U16(_font, _loca.Offset + 2L * glyph + 2);
        }
        // With the start not above the end and the end inside 'glyf', both lie in the table, so
        // later checks need to compare only with the glyph's end.
        if (first > next || next > _glyf.Length)
            throw new FileStructureException($"glyph {glyph} lies at bytes {first} to {next} of table 'glyf', which is {_glyf.Length} bytes");
        return (_glyf.Offset + first, _glyf.Offset + next);
    }

    private void CheckSimple(int glyph, long start, long end, int contours, (short X0, short Y0, short X1, short Y1) box)
    {
        var at = start + 10;
        // The 2 bytes beyond the contour ends are the instruction length, which is read below once
        // the ends have been passed.
        Need(glyph, at + 2L * contours + 2, end, "its contour ends");
        var previous = -1;
        for (var c = 0; c < contours; c++)
        {
            int last = U16(_font, at + 2L * c);
            // Each entry is the index of its contour's last point, so they must rise; starting
            // from -1 lets the first be 0. Ends of 3 and 7 make 8 points.
            if (last <= previous)
                throw new FileStructureException($"glyph {glyph} has contour ends that do not grow ({previous} then {last})");
            previous = last;
        }
        var points = previous + 1;
        at += 2L * contours;
        // Skips the length field and the instructions it counts; the instructions themselves are
        // not examined.
        at += 2 + U16(_font, at);
        Need(glyph, at, end, "its instructions");

        var flags = new byte[points];
        for (var p = 0; p < points;)
        {
            Need(glyph, at + 1, end, "its point flags");
            var flag = _font[(int)at++];
            var repeat = 1;
            // Bit 8 says that the next byte holds how many more points share this flag: a 3 there
            // makes 4 points in all.
            if ((flag & 8) != 0)
            {
                Need(glyph, at + 1, end, "its point flags");
                repeat += _font[(int)at++];
            }
            // Tested before the fill, since a repeat count may reach past the points that are
            // left.
            if (p + repeat > points)
                throw new FileStructureException($"glyph {glyph} repeats a point flag past its {points} points");
            flags.AsSpan(p, repeat).Fill(flag);
            p += repeat;
        }
        // The y coordinates begin where the x coordinates stop, and that is known only after
        // walking them, so the order of these two calls matters.
        at = Coordinates(glyph, flags, at, end, shortBit: 2, sameBit: 16, box.X0, box.X1, "x");
        Coordinates(glyph, flags, at, end, shortBit: 4, sameBit: 32, box.Y0, box.Y1, "y");
    }

    /// <summary>
    /// Adds up one axis, each point being stored as a step from the one before, and returns the
    /// position after the last byte used.
    /// </summary>
    private long Coordinates(int glyph, byte[] flags, long at, long end, int shortBit, int sameBit, short low, short high, string axis)
    {
        var value = 0;
        foreach (var flag in flags)
        {
            if ((flag & shortBit) != 0)
            {
                Need(glyph, at + 1, end, $"its {axis} coordinates");
                var step = _font[(int)at++];
                // In the one-byte form the second bit is the sign: from 100, a byte of 20 leads to
                // 120 when it is set and to 80 when it is not.
                value += (flag & sameBit) != 0 ? step : -step;
            }
            else if ((flag & sameBit) == 0)
            {
                Need(glyph, at + 2, end, $"its {axis} coordinates");
                value += S16(_font, at);
                at += 2;
            }
            if (value < low || value > high)
                throw new FileStructureException($"glyph {glyph} has a point at {axis} = {value}, outside its box ({low} to {high})");
        }
        return at;
    }

    /// <summary>How deep the glyph's parts nest (1 for parts that have none).</summary>
    private int CheckCompound(int glyph, long start, long end, int[] heights)
    {
        var height = 0;
        var at = start + 10;
        const int wordArguments = 0x1, xyValues = 0x2, oneScale = 0x8, morePartsFollow = 0x20, twoScales = 0x40, matrix = 0x80;
        int flags;
        do
        {
            Need(glyph, at + 4, end, "its parts");
            flags = U16(_font, at);
            var part = U16(_font, at + 2);
            // Advances over flags, part number and two arguments, of 2 bytes each or 1. With flags
            // 0x2B that is 8 bytes, and the single scale below adds 2 more.
            at += 4 + ((flags & wordArguments) != 0 ? 4 : 2);
            at += (flags & oneScale) != 0 ? 2 : (flags & twoScales) != 0 ? 4 : (flags & matrix) != 0 ? 8 : 0;
            // The arguments and scales are not read here, but a rasteriser reads them, so they
            // must lie within the glyph too.
            Need(glyph, at, end, "its parts");
            if ((flags & xyValues) == 0)
                throw new FileStructureException($"glyph {glyph} places a part by matching points, which is not supported");
            if (part >= _glyphs)
                throw new FileStructureException($"glyph {glyph} has glyph {part} as a part; the font has {_glyphs} glyphs");
            // The deepest part decides. Walk returns at once for a part already finished and
            // throws if the part is still being walked.
            height = Math.Max(height, Walk(part, heights) + 1);
        }
        while ((flags & morePartsFollow) != 0);
        return height;
    }

    private static void Need(int glyph, long upTo, long end, string what)
    {
        // The position is the one just after the last byte needed, so reaching the end exactly
        // still fits.
        if (upTo > end)
            throw new FileStructureException($"glyph {glyph} is too short for {what}");
    }
}
