/*
 * Damages a real font in memory, one field at a time, and compares the answer of
 * TrueTypeStructure.Problem, which is null for a sound font. The helpers walk the font as its
 * format lays it out: the table directory gives a table, the loca table gives a glyph's place in
 * glyf, and fixed offsets from there reach the field to break. All numbers in the file are
 * big-endian.
 */
using System.Buffers.Binary;

namespace Arena.Platform.Tests;

/// <summary>
/// The font check follows what a rasteriser follows: each case damages one thing of the shipped font (a real
/// TrueType file) that the rasteriser would read without a bound, and the check must name it.
/// </summary>
public sealed class TrueTypeStructureTests
{
    /// <summary>
    /// Returns a fresh array each time, because the tests overwrite what they get.
    /// </summary>
    private static byte[] Font() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "DejaVuSans.ttf"));

    [Fact]
    public void The_shipped_font_passes()
    {
        Assert.Null(TrueTypeStructure.Problem(Font()));
    }

    /// <summary>
    /// The parts in braces depend on the font and are filled in by the test. The 143546 bytes come
    /// from 6238 full metrics of 4 bytes and 2 bytes for each of the other 65535 - 6238 glyphs;
    /// with the true 6253 glyphs the same sum gives the table's 24982.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut", "is damaged: table 'glyf' ends at byte 614156, past the end of the file (75972 bytes)" },
        { "signature", "is not a TrueType font with glyph outlines (no TrueType signature)" },
        { "table count", "is damaged: its table directory of 65535 tables runs past the end of the file (759720 bytes)" },
        { "no head", "has no 'head' table" },
        { "loca format", "is damaged: table 'head' gives glyph offset format 2; 0 or 1 are allowed" },
        { "no metrics", "is damaged: table 'hhea' counts 0 horizontal metrics for 6253 glyphs" },
        { "glyph count", "is damaged: table 'hmtx' is 24982 bytes, too short for its metrics (143546 bytes)" },
        { "glyph past glyf", "is damaged: glyph 6252 lies at bytes 557412 to 4294967295 of table 'glyf', which is 557508 bytes" },
        { "part of itself", "is damaged: glyph {compound} is a part of itself" },
        { "part not a glyph", "is damaged: glyph {compound} has glyph 65535 as a part; the font has 6253 glyphs" },
        { "search fields", "is damaged: table 'cmap' has character map 0 (format 4) whose search fields (2, 0, 0) do not fit its {segments} segments" },
        { "map format", "is damaged: table 'cmap' has character map 0 (format 2), which is not supported" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Each_offset_the_rasteriser_follows_is_checked(string damage, string expected)
    {
        var font = Font();
        // The places are looked up while the font is intact, since some damages break the very
        // tables the helpers read.
        var compound = FirstCompoundGlyph(font);
        var cmap = Table(font, "cmap");
        // The cmap table starts with 4 bytes, then its first record holds the offset of map 0 at
        // byte 8, counted from the start of the table.
        var map = cmap.Offset + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap.Offset + 8));
        // A name without a case would leave the font sound, and the test would fail on the null it
        // gets back.
        switch (damage)
        {
            case "cut":
                font = font[..(font.Length / 10)];
                break;
            case "signature":
                "OTTO"u8.CopyTo(font);
                break;
            case "table count":
                // A directory of 65535 tables would need 12 + 16 × 65535 = 1048572 bytes, more
                // than the whole file.
                U16(font, 4, 0xFFFF);
                break;
            // Only the tag in the directory is changed; the table's data stays.
            case "no head":
                "hexx"u8.CopyTo(font.AsSpan(Record(font, "head")));
                break;
            case "loca format":
                U16(font, Table(font, "head").Offset + 50, 2);
                break;
            case "no metrics":
                U16(font, Table(font, "hhea").Offset + 34, 0);
                break;
            case "glyph count":
                U16(font, Table(font, "maxp").Offset + 4, 0xFFFF);
                break;
            case "glyph past glyf":
                // The offset table is of the long kind in this font: the last glyph's end goes far out.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "loca").Offset + 4 * 6253), 0xFFFFFFFF);
                break;
            case "part of itself":
                // A compound glyph has 10 bytes of header and 2 of flags, so the number of its
                // first part is at byte 12.
                U16(font, GlyphStart(font, compound) + 12, (ushort)compound);
                break;
            case "part not a glyph":
                U16(font, GlyphStart(font, compound) + 12, 0xFFFF);
                break;
            case "search fields":
                // Bytes 8, 10 and 12 of a format 4 map are the search range, entry selector and
                // range shift, which must follow from the segment count.
                U16(font, map + 8, 2);
                U16(font, map + 10, 0);
                U16(font, map + 12, 0);
                break;
            case "map format":
                U16(font, map, 2);
                break;
        }
        // Read from a fresh font because the damaged one may be cut short. The field stores twice
        // the segment count, hence the halving.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(Font().AsSpan(map + 6)) / 2;
        Assert.Equal(expected.Replace("{compound}", compound.ToString()).Replace("{segments}", segments.ToString()), TrueTypeStructure.Problem(font));
    }

    [Fact]
    public void A_glyph_box_far_out_or_a_point_outside_its_box_is_refused()
    {
        var font = Font();
        var glyph = GlyphStart(font, 0);
        short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(glyph + at));
        var (x0, y0, y1) = (S16(2), S16(4), S16(8));

        // Bytes 2 to 9 of a glyph hold xMin, yMin, xMax and yMax; this sets xMax to the largest
        // value it can hold.
        U16(font, glyph + 6, 32767);
        Assert.Equal($"is damaged: glyph 0 has a box of ({x0}, {y0}) to (32767, {y1}), which is empty or too far out", TrueTypeStructure.Problem(font));
        // With xMax equal to xMin the box itself passes, so the check goes on to the points and
        // finds one outside it. This write also replaces the damage above.
        U16(font, glyph + 6, (ushort)x0);
        Assert.StartsWith("is damaged: glyph 0 has a point at x = ", TrueTypeStructure.Problem(font));
    }

    private static void U16(byte[] font, int at, ushort value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), value);

    /// <summary>
    /// Returns where the directory record is, not the table. Records of 16 bytes start at byte 12,
    /// and the count is at byte 4.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i++)
            if (font.AsSpan(12 + 16 * i, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag)))
                return 12 + 16 * i;
        throw new InvalidOperationException($"no table {tag}");
    }

    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        var record = Record(font, tag);
        // A record is tag, checksum, offset and length, four bytes each; the offset counts from
        // the start of the file.
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
    }

    /// <summary>
    /// Reads loca entries as four-byte offsets, which holds only for fonts of the long format such
    /// as this one.
    /// </summary>
    private static int GlyphStart(byte[] font, int glyph) =>
        Table(font, "glyf").Offset + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Table(font, "loca").Offset + 4 * glyph));

    private static int FirstCompoundGlyph(byte[] font)
    {
        // A negative contour count marks a compound glyph. The loop has no upper end, so the font
        // must contain one.
        for (var glyph = 0; ; glyph++)
            if (BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(GlyphStart(font, glyph))) < 0)
                return glyph;
    }
}
