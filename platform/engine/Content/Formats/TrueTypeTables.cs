/*
 * Finds a font's tables by tag, reading the directory records straight from the font's bytes on
 * each lookup instead of keeping a list. The constructor checks every record once, so a table
 * handed out later is known to end inside the file. Required and Optional look a table up, and
 * Fits compares a needed length with the table's own.
 */
using static Arena.Platform.TrueTypeStructure;

namespace Arena.Platform;

/// <summary>A font's table directory, each entry checked to lie inside the file.</summary>
internal readonly ref struct TrueTypeTables
{
    private readonly ReadOnlySpan<byte> _font;
    private readonly int _count;

    public TrueTypeTables(ReadOnlySpan<byte> font)
    {
        _font = font;
        _count = U16(font, 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables need 172 bytes.
        // This must hold before At reads any record.
        if (12L + 16L * _count > font.Length)
            throw new FileStructureException($"its table directory of {_count} tables runs past the end of the file ({font.Length} bytes)");
        for (var i = 0; i < _count; i++)
        {
            var table = At(i);
            // Offset and length are unsigned 32-bit values added as longs, so a huge pair cannot
            // wrap round to a small end.
            if (table.End > font.Length)
                throw new FileStructureException($"table '{table.Tag}' ends at byte {table.End}, past the end of the file ({font.Length} bytes)");
        }
    }

    public TrueTypeTable Required(string tag, long leastLength)
    {
        if (Optional(tag) is not { } table)
            throw new FileStructureException($"has no '{tag}' table");
        Fits(table, leastLength, "its header");
        return table;
    }

    public TrueTypeTable? Optional(string tag)
    {
        // When a tag is listed twice, the first record wins.
        for (var i = 0; i < _count; i++)
            if (At(i) is var table && table.Tag == tag)
                return table;
        return null;
    }

    public void Fits(TrueTypeTable table, long length, string what)
    {
        if (length > table.Length)
            throw new FileStructureException($"table '{table.Tag}' is {table.Length} bytes, too short for {what} ({length} bytes)");
    }

    private TrueTypeTable At(int index)
    {
        var record = 12 + 16 * index;
        var tag = string.Create(4, _font.Slice(record, 4).ToArray(), static (chars, raw) =>
        {
            for (var c = 0; c < 4; c++)
                chars[c] = raw[c] is >= 0x20 and < 0x7F ? (char)raw[c] : '?';
        });
        // Bytes 4 to 7 of the record, the table's checksum, are not read.
        return new TrueTypeTable(tag, U32(_font, record + 8), U32(_font, record + 12));
    }
}
