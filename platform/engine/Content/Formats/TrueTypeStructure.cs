/*
 * Decides whether a font file's bytes hold together, stopping at the first fault, which is thrown
 * as a FileStructureException. Problem runs Check through FileStructureException.ProblemOf. Check
 * works from the outside in: file size and signature, then the table directory, then the numbers
 * in 'head', 'hhea' and 'maxp', and last the tables whose sizes depend on those numbers. Later
 * steps read at offsets that earlier ones have proved to lie inside the file, so the order
 * matters.
 */
using System.Buffers.Binary;

namespace Arena.Platform;

/// <summary>
/// Checks a TrueType font before a rasteriser that trusts every offset reads it: the table directory, and in the
/// tables it reads (head, hhea, maxp, hmtx, cmap, loca, glyf, kern, GPOS) every offset and count it follows, every
/// glyph's outline and every compound glyph's parts, with no part cycles. Fonts with other outlines are refused.
/// </summary>
public static class TrueTypeStructure
{
    /// <summary>Larger fonts are refused unread.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>What is wrong with the font, as a clause after its name ("is ...", "has ..."), or null when a rasteriser may read it.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes) => FileStructureException.ProblemOf(bytes, Check);

    private static void Check(ReadOnlySpan<byte> font)
    {
        // The size limit comes first and keeps every position inside the file within an int, which
        // the readers at the end of the class cast to.
        if (font.Length > MaxFileBytes)
            throw new FileStructureException($"is larger than {MaxFileBytes >> 20} MB");
        if (font.Length < 12)
            throw new FileStructureException("is not a TrueType font (too short for its table directory)");
        var version = U32(font, 0);
        if (version != 0x00010000 && version != 0x74727565) // 'true'
            throw new FileStructureException("is not a TrueType font with glyph outlines (no TrueType signature)");
        // Making the directory checks that each table lies inside the file. The lengths asked for
        // below cover the fixed fields read here, such as the glyph offset format at bytes 50 and
        // 51 of 'head'.
        var tables = new TrueTypeTables(font);
        var head = tables.Required("head", 54);
        var hhea = tables.Required("hhea", 36);
        var maxp = tables.Required("maxp", 6);
        var hmtx = tables.Required("hmtx", 0);
        var cmap = tables.Required("cmap", 4);
        var loca = tables.Required("loca", 0);
        var glyf = tables.Required("glyf", 0);

        var unitsPerEm = U16(font, head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384)
            throw new FileStructureException($"table 'head' gives {unitsPerEm} units per em; 16 to 16384 are allowed");
        var locaFormat = S16(font, head.Offset + 50);
        if (locaFormat is not (0 or 1))
            throw new FileStructureException($"table 'head' gives glyph offset format {locaFormat}; 0 or 1 are allowed");
        var ascent = S16(font, hhea.Offset + 4);
        var descent = S16(font, hhea.Offset + 6);
        var height = ascent - descent;
        // Descent is normally negative, so 800 and -200 give a height of 1000. With 1000 units per
        // em, 250 to 4000 pass; a zero or negative height fails.
        if (height < unitsPerEm / 4 || height > unitsPerEm * 4)
            throw new FileStructureException($"table 'hhea' gives a line height of {height} units for {unitsPerEm} units per em");
        var glyphs = U16(font, maxp.Offset + 4);
        if (glyphs == 0)
            throw new FileStructureException("table 'maxp' counts no glyphs");
        var longMetrics = U16(font, hhea.Offset + 34);
        if (longMetrics < 1 || longMetrics > glyphs)
            throw new FileStructureException($"table 'hhea' counts {longMetrics} horizontal metrics for {glyphs} glyphs");
        // A long metric takes 4 bytes and each remaining glyph 2, so 3 glyphs with 1 long metric
        // need 4 + 4 = 8 bytes.
        tables.Fits(hmtx, 4L * longMetrics + 2L * (glyphs - longMetrics), "its metrics");

        var outlines = new TrueTypeOutlines(font, loca, glyf, locaFormat, glyphs, height);
        outlines.Check();
        TrueTypeCharacterMap.Check(font, cmap, glyphs);
        if (tables.Optional("kern") is { } kern)
            CheckKerning(font, tables, kern);
        if (tables.Optional("GPOS") is { } positioning)
            CheckPositioning(font, tables, positioning);
    }

    /// <summary>
    /// Only the first subtable is looked at, and only when its coverage word is exactly 1
    /// (horizontal pairs in format 0). A table with no subtables, or another kind first, passes
    /// unread.
    /// </summary>
    private static void CheckKerning(ReadOnlySpan<byte> font, TrueTypeTables tables, TrueTypeTable kern)
    {
        tables.Fits(kern, 4, "its header");
        if (U16(font, kern.Offset + 2) < 1)
            return;
        tables.Fits(kern, 18, "its first subtable's header");
        if (U16(font, kern.Offset + 8) != 1)
            return;
        // The two headers take 18 bytes and each pair 6, so 10 pairs need 78 bytes.
        tables.Fits(kern, 18 + 6L * U16(font, kern.Offset + 10), "its kerning pairs");
    }

    private static void CheckPositioning(ReadOnlySpan<byte> font, TrueTypeTables tables, TrueTypeTable gpos)
    {
        tables.Fits(gpos, 10, "its header");
        if (U16(font, gpos.Offset) != 1)
            throw new FileStructureException($"table 'GPOS' has major version {U16(font, gpos.Offset)}; 1 is supported");
        // Bytes 4, 6 and 8 hold the offsets of the script, feature and lookup lists, counted from
        // the table's start. Only where they point is checked here, not the lists themselves.
        for (var field = 4; field <= 8; field += 2)
            if (U16(font, gpos.Offset + field) >= gpos.Length)
                throw new FileStructureException("table 'GPOS' points past its own end");
    }

    /// <summary>
    /// Fonts store numbers high byte first. A position past the end makes the span throw its own
    /// exception, not a FileStructureException, so callers check lengths before reading.
    /// </summary>
    internal static uint U32(ReadOnlySpan<byte> font, long at) => BinaryPrimitives.ReadUInt32BigEndian(font[(int)at..]);

    internal static ushort U16(ReadOnlySpan<byte> font, long at) => BinaryPrimitives.ReadUInt16BigEndian(font[(int)at..]);

    internal static short S16(ReadOnlySpan<byte> font, long at) => BinaryPrimitives.ReadInt16BigEndian(font[(int)at..]);
}
