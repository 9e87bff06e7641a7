/*
 * Feeds small pictures built in memory to PngStructure.Problem, which returns null for a sound
 * picture and otherwise a text saying what is wrong. Some cases alter the bytes of a finished
 * one-pixel picture; others assemble a picture from a header and raw rows through Png and Chunk.
 * Those get correct checksums, so that the check reaches the fault meant for it and does not stop
 * at an earlier one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arena.Platform.Tests;

/// <summary>The picture check: chunks and their checksums, the header, the palette and the inflated image data.</summary>
public sealed class PngStructureTests
{
    [Fact]
    public void A_sound_picture_passes_plain_and_interlaced()
    {
        Assert.Null(PngStructure.Problem(PngBytes.OnePixel()));
        // Each pass has its own rows with a filter byte each, so the raw data is 5 + 5 + 9 + 10 +
        // 13 = 42 bytes, where a plain 3x3 picture would have 3 × 13 = 39.
        Assert.Null(PngStructure.Problem(Png(Header(3, 3, interlace: 1), Interlaced3x3())));
    }

    /// <summary>
    /// The offsets follow from the 68-byte one-pixel picture: 8 of signature, 25 for IHDR, 23 for
    /// IDAT and 12 for IEND. Byte 33 thus starts the IDAT length, 45 lies in its data, and 56 is
    /// where IEND begins. A row needs one filter byte plus four bytes a pixel, so 2x1 needs 9.
    /// 8192x8192 keeps to the side limit but has 67108864 pixels.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        { "text", "not a picture"u8.ToArray(), "is not a PNG picture (no PNG signature)" },
        { "cut", PngBytes.OnePixel()[..50], "is damaged: chunk 2 ('IDAT') declares 11 bytes, past the end of the file (50 bytes)" },
        { "length at the limit", Set(PngBytes.OnePixel(), 33, 0x7FFFFFFF), "is damaged: chunk 2 ('IDAT') declares 2147483647 bytes, past the end of the file (68 bytes)" },
        { "length over the limit", Set(PngBytes.OnePixel(), 33, 0xFFFFFFFF), "is damaged: chunk 2 ('IDAT') declares 4294967295 bytes, past the end of the file (68 bytes)" },
        { "checksum", Flip(PngBytes.OnePixel(), 45), "is damaged: chunk 2 ('IDAT') fails its checksum" },
        { "no end", PngBytes.OnePixel()[..56], "is cut short in chunk 3 (no IEND chunk)" },
        { "after the end", [.. PngBytes.OnePixel(), 0], "has 1 bytes after its 'IEND' chunk" },
        { "zero width", Png(Header(0, 1), [0, 0, 0, 0, 0]), "is 0x1 pixels; up to 8192 a side and 16777216 pixels are supported" },
        { "huge", Png(Header(8192, 8192), [0]), "is 8192x8192 pixels; up to 8192 a side and 16777216 pixels are supported" },
        { "bit depth", Png(Header(1, 1, depth: 3), [0, 0]), "has colour type 6 with 3-bit samples, which PNG does not define" },
        { "no palette", Png(Header(1, 1, colour: 3), [0, 0]), "is a palette picture without a palette ('PLTE')" },
        { "short data", Png(Header(2, 1), [0, 1, 2, 3, 4]), "has image data of 5 bytes; its size needs 9" },
        { "long data", Png(Header(1, 1), [0, 1, 2, 3, 4, 5]), "has more image data than its size needs (5 bytes)" },
        { "filter", Png(Header(1, 1), [7, 1, 2, 3, 4]), "has a row with filter 7; 0 to 4 are defined" },
        { "not deflate", Png(Header(1, 1), [0, 1, 2, 3, 4], deflate: false), "has image data that does not inflate: The archive entry was compressed using an unsupported compression method." },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_picture_is_refused_with_what_is_wrong(string damage, byte[] png, string expected)
    {
        _ = damage; // names the case in the test's output
        Assert.Equal(expected, PngStructure.Problem(png));
    }

    /// <summary>
    /// PNG numbers are big-endian. Bytes 10 and 11, the compression and filter methods, stay 0, the
    /// only value PNG defines for them.
    /// </summary>
    private static byte[] Header(uint width, uint height, byte depth = 8, byte colour = 6, byte interlace = 0)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colour;
        header[12] = interlace;
        return header;
    }

    // Seven passes of a 3x3 RGBA picture: pass 1 has one pixel, 2 none, 3 none, 4 one, 5 one row of 2, 6 one, 7 one row of 3.
    private static byte[] Interlaced3x3() =>
    [
        0, .. new byte[4], // pass 1: (0,0)
        0, .. new byte[4], // pass 4: (2,0)
        0, .. new byte[8], // pass 5: (0,2), (2,2)
        0, .. new byte[4], 0, .. new byte[4], // pass 6: (1,0) and (1,2)
        0, .. new byte[12], // pass 7: row 1
    ];

    private static byte[] Png(byte[] header, byte[] raw, bool deflate = true)
    {
        var data = new MemoryStream();
        // The stream must be disposed before the bytes are taken, as that writes the last block
        // and the zlib checksum.
        using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw);
        var compressed = data.ToArray();
        // The byte is changed before the chunk is built, so the chunk's checksum still fits and
        // the fault shows only on inflating.
        if (!deflate)
            compressed[0] = 0x7F; // a compression method other than deflate
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", header), .. Chunk("IDAT", compressed), .. Chunk("IEND", [])];
    }

    private static byte[] Chunk(string type, byte[] body)
    {
        // The 12 extra bytes are length, name and checksum, four each.
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        // The checksum covers the name and the body but not the length, so it starts at byte 4.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), PngStructure.Crc(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }


    private static byte[] Set(byte[] png, int at, uint value)
    {
        // Used on a length field, which no chunk checksum covers; the array itself is changed.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(at), value);
        return png;
    }

    private static byte[] Flip(byte[] png, int at)
    {
        // Flips one bit and leaves the stored checksum as it was.
        png[at] ^= 0x10;
        return png;
    }
}
