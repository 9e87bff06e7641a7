/*
 * Goes through the encoding records of a font's 'cmap' table, and for each one a rasteriser may
 * pick, CheckMap tests the map it points to by its format, with CheckSegments taking format 4.
 * Fits guards the table's end before a map's arrays are read, and Glyph compares each mapped glyph
 * with the font's count. Nothing is returned: a broken rule throws FileStructureException, and
 * coming back normally means that at least one usable map was found and each of those passed.
 */
using static Arena.Platform.TrueTypeStructure;

namespace Arena.Platform;

/// <summary>
/// The character maps a rasteriser picks (Unicode, or Microsoft's Unicode encodings): each lies inside the 'cmap'
/// table, is of a format it reads (0, 4, 6, 12 or 13), keeps its search fields as the format defines them (the
/// search follows them without bounds), and maps every character only to glyphs the font has.
/// </summary>
internal static class TrueTypeCharacterMap
{
    private const int UnicodePlatform = 0, MicrosoftPlatform = 3, MicrosoftBmp = 1, MicrosoftFull = 10;

    public static void Check(ReadOnlySpan<byte> font, TrueTypeTable cmap, int glyphs)
    {
        var count = U16(font, cmap.Offset + 2);
        // The table starts with 4 bytes and each record takes 8, so 3 encodings need 28 bytes.
        if (4 + 8L * count > cmap.Length)
            throw new FileStructureException($"table 'cmap' is {cmap.Length} bytes, too short for its {count} encodings");
        var usable = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap.Offset + 4 + 8L * i;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Records for other encodings are passed over unread, so damage in them does not
            // refuse the font, and they do not count as usable.
            if (platform != UnicodePlatform && !(platform == MicrosoftPlatform && encoding is MicrosoftBmp or MicrosoftFull))
                continue;
            var offset = U32(font, record + 4);
            // The offset counts from the start of the table. Four bytes are enough for the format
            // read in CheckMap; each format then tests its own length.
            if (offset + 4L > cmap.Length)
                throw new FileStructureException($"table 'cmap' has character map {i} at byte {offset}, past its end");
            CheckMap(font, cmap, cmap.Offset + offset, glyphs, i);
            usable++;
        }
        if (usable == 0)
            throw new FileStructureException("table 'cmap' has no Unicode character map");
    }

    /// <summary>
    /// The map's position is absolute in the font, not relative to the table; the index serves only
    /// the messages.
    /// </summary>
    private static void CheckMap(ReadOnlySpan<byte> font, TrueTypeTable cmap, long map, int glyphs, int index)
    {
        var format = U16(font, map);
        var where = $"character map {index} (format {format})";
        switch (format)
        {
            case 0:
                Fits(cmap, map, 6 + 256, where);
                for (var c = 0; c < 256; c++)
                    Glyph(font[(int)(map + 6 + c)], glyphs, where);
                break;
            case 4:
                CheckSegments(font, cmap, map, glyphs, where);
                break;
            case 6:
                // Done in two steps: the header must fit before its entry count can be read, and
                // the count then tells how long the whole map is.
                Fits(cmap, map, 10, where);
                var entries = U16(font, map + 8);
                Fits(cmap, map, 10 + 2L * entries, where);
                for (var e = 0; e < entries; e++)
                    Glyph(U16(font, map + 10 + 2L * e), glyphs, where);
                break;
            case 12 or 13:
                Fits(cmap, map, 16, where);
                var groups = U32(font, map + 12);
                // Computed as a long, since a 32-bit group count times 12 would overflow an int
                // and could seem to fit.
                Fits(cmap, map, 16 + 12L * groups, where);
                for (var g = 0L; g < groups; g++)
                {
                    var group = map + 16 + 12 * g;
                    long first = U32(font, group), last = U32(font, group + 4), glyph = U32(font, group + 8);
                    // Format 12 gives a group consecutive glyphs, so testing the last covers the
                    // rest: characters 65 to 90 from glyph 10 end at 35. Format 13 gives the whole
                    // group one glyph. A group whose last character precedes its first maps
                    // nothing.
                    if (last >= first)
                        Glyph(format == 12 ? glyph + (last - first) : glyph, glyphs, where);
                }
                break;
            default:
                throw new FileStructureException($"table 'cmap' has {where}, which is not supported");
        }
    }

    private static void CheckSegments(ReadOnlySpan<byte> font, TrueTypeTable cmap, long map, int glyphs, string where)
    {
        Fits(cmap, map, 14, where);
        int doubled = U16(font, map + 6), searchRange = U16(font, map + 8), selector = U16(font, map + 10), rangeShift = U16(font, map + 12);
        var segments = doubled / 2;
        if (segments == 0 || doubled % 2 != 0)
            throw new FileStructureException($"table 'cmap' has {where} with {doubled / 2.0} segments");
        // The largest power of two not above the segment count. For 39 segments it is 32, so the
        // fields must be 64, 5 and 78 - 64 = 14.
        var power = 1 << (31 - int.LeadingZeroCount(segments));
        if (searchRange != 2 * power || selector != int.Log2(power) || rangeShift != doubled - searchRange)
            throw new FileStructureException($"table 'cmap' has {where} whose search fields ({searchRange}, {selector}, {rangeShift}) do not fit its {segments} segments");
        var ends = map + 14;
        // Four arrays of equal size follow each other, with 2 extra bytes between the ends and the
        // starts.
        var starts = ends + doubled + 2;
        var deltas = starts + doubled;
        var rangeOffsets = deltas + doubled;
        // Covers the four arrays at once, 328 bytes for 39 segments, so the segment fields below
        // are read inside the table.
        Fits(cmap, map, rangeOffsets + doubled - map, where);
        for (var s = 0; s < segments; s++)
        {
            int first = U16(font, starts + 2L * s), last = U16(font, ends + 2L * s);
            if (first > last)
                continue;
            var delta = S16(font, deltas + 2L * s);
            var rangeOffset = U16(font, rangeOffsets + 2L * s);
            for (var c = first; c <= last; c++)
            {
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: character 0xFFFF with a delta of 1 gives glyph 0.
                    Glyph((c + delta) & 0xFFFF, glyphs, where);
                    continue;
                }
                // The range offset counts from the position of its own entry in the array, not
                // from the start of the map, and each further character moves 2 bytes on.
                var at = rangeOffsets + 2L * s + rangeOffset + 2L * (c - first);
                // The glyph array lies outside what the length test above covered, so each
                // position is tested before it is read.
                if (at + 2 > cmap.End)
                    throw new FileStructureException($"table 'cmap' has {where} pointing past the table's end");
                Glyph(U16(font, at), glyphs, where);
            }
        }
    }

    private static void Fits(TrueTypeTable cmap, long map, long length, string where)
    {
        // The limit is the end of the table; a length stated in the map itself is not consulted.
        if (map + length > cmap.End)
            throw new FileStructureException($"table 'cmap' has {where} running past the table's end");
    }

    private static void Glyph(long glyph, int glyphs, string where)
    {
        // Glyphs are numbered from 0, so the count itself is already out of range.
        if (glyph >= glyphs)
            throw new FileStructureException($"table 'cmap' has {where} mapping a character to glyph {glyph}; the font has {glyphs} glyphs");
    }
}
