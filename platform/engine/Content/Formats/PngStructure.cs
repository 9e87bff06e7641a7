/*
 * Walks a PNG picture's chunks once, front to back, and throws FileStructureException at the first
 * broken rule; Problem hands Check to FileStructureException.ProblemOf, which turns that exception
 * into the returned clause. The first chunk must yield a Header, and the bodies of the image data
 * chunks are gathered in memory on the way. Reaching IEND starts Inflate, which asks Header.Rows
 * how many bytes the picture must unpack to and compares. Header.Read has by then bounded the
 * size, so the buffer Inflate allocates is bounded too.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arena.Platform;

/// <summary>
/// Checks a PNG picture before a native decoder reads it: the signature, every chunk's length and checksum, the
/// header's size and pixel format, the palette where one is needed, and the image data, which is inflated and must
/// hold exactly the header's rows, each with a known filter. Pictures above <see cref="MaxPixels"/> are refused.
/// </summary>
public static class PngStructure
{
    public const int MaxSide = 8192;
    /// <summary>
    /// The side limit alone would let 8192 x 8192 = 67,108,864 pixels through; this one stops at
    /// 16,777,216, which 4096 x 4096 just meets.
    /// </summary>
    public const int MaxPixels = 1 << 24;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Filled once when the type is initialised and only read afterwards, by Crc.
    /// </summary>
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>What is wrong with the picture, as a clause after its name ("is ...", "has ..."), or null when a decoder may read it.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes) => FileStructureException.ProblemOf(bytes, Check);

    private static void Check(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new FileStructureException("is not a PNG picture (no PNG signature)");
        var header = default(Header);
        var palette = 0;
        var data = new MemoryStream();
        var sawData = false;
        var dataEnded = false;
        // Kept as a long so that adding a chunk's declared length, up to 32 bits, cannot overflow
        // before it is compared with the file's length.
        var at = (long)Signature.Length;
        for (var index = 1; ; index++)
        {
            // A chunk takes at least 12 bytes: 4 of length, 4 of type and 4 of checksum around a
            // body that may be empty. The loop ends only at IEND or by an exception, so running
            // out of bytes here means that IEND never came.
            if (at + 12 > png.Length)
                throw new FileStructureException($"is cut short in chunk {index} (no IEND chunk)");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[(int)at..]);
            var type = png.Slice((int)at + 4, 4);
            var name = Name(type);
            if (length > int.MaxValue || at + 12 + length > png.Length)
                throw new FileStructureException($"chunk {index} ('{name}') declares {length} bytes, past the end of the file ({png.Length} bytes)");
            var body = png.Slice((int)at + 8, (int)length);
            // The checksum covers type and body but not the length field, hence the 4 bytes added
            // to the length; the stored value follows the body directly.
            if (Crc(png.Slice((int)at + 4, (int)length + 4)) != BinaryPrimitives.ReadUInt32BigEndian(png[((int)at + 8 + (int)length)..]))
                throw new FileStructureException($"chunk {index} ('{name}') fails its checksum");
            // Moves past the chunk before it is interpreted, so in the IEND case this is already
            // the position where the file must end.
            at += 12 + length;
            if (index == 1)
            {
                if (name != "IHDR")
                    throw new FileStructureException($"begins with chunk '{name}', not 'IHDR'");
                header = Header.Read(body);
                continue;
            }
            switch (name)
            {
                case "IHDR":
                    throw new FileStructureException($"chunk {index} is a second 'IHDR'");
                case "PLTE":
                    // Three bytes make a colour, so 768 bytes is the longest palette. Once image
                    // data has been seen a palette is refused.
                    if (length == 0 || length % 3 != 0 || length / 3 > 256 || sawData)
                        throw new FileStructureException($"chunk {index} ('PLTE') is not a palette of 1 to 256 colours before the image data");
                    palette = (int)length / 3;
                    break;
                case "IDAT":
                    // Image data may be split over several chunks, but they must follow one
                    // another; their bodies are joined here into one compressed stream.
                    if (dataEnded)
                        throw new FileStructureException($"chunk {index} ('IDAT') follows other chunks after the image data");
                    sawData = true;
                    data.Write(body);
                    break;
                case "IEND":
                    if (at != png.Length)
                        throw new FileStructureException($"has {png.Length - at} bytes after its 'IEND' chunk");
                    if (!sawData)
                        throw new FileStructureException("has no image data ('IDAT')");
                    // Can be decided only at the end, since the palette may come in any chunk
                    // between the header and the image data. Other colour types pass without one.
                    if (header.ColourType == 3 && palette == 0)
                        throw new FileStructureException("is a palette picture without a palette ('PLTE')");
                    Inflate(header, data);
                    return;
                default:
                    // Bit 0x20 is what sets a lower-case ASCII letter apart from an upper-case
                    // one. PNG marks chunks a decoder may skip with a lower-case first letter, so
                    // 'tEXt' passes while an unknown upper-case type is refused.
                    if ((type[0] & 0x20) == 0)
                        throw new FileStructureException($"chunk {index} ('{name}') is critical but not one of IHDR, PLTE, IDAT, IEND");
                    // A skipped chunk ends the run of image data only if the run has begun; before
                    // the first IDAT this stays false.
                    dataEnded |= sawData;
                    break;
            }
        }
    }

    /// <summary>Inflates the image data and checks it holds each row of each pass once, every row with a known filter.</summary>
    private static void Inflate(Header header, MemoryStream data)
    {
        var rows = header.Rows();
        var expected = 0L;
        // Each row is preceded by one filter byte. A 10 x 4 picture with 8-bit RGBA samples has
        // rows of 40 bytes and needs 4 * 41 = 164.
        foreach (var (count, bytes) in rows)
            expected += count * (1L + bytes);
        // The spare byte reveals surplus data: if it gets filled, the stream holds more than
        // expected, and no more than that is ever unpacked.
        var raw = new byte[expected + 1];
        int read;
        try
        {
            data.Position = 0;
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            read = 0;
            // A single Read may return fewer bytes than asked for, so it is repeated until the
            // buffer is full or the stream ends with 0.
            for (int got; read < raw.Length && (got = inflater.Read(raw, read, raw.Length - read)) > 0;)
                read += got;
        }
        catch (InvalidDataException e)
        {
            // Translated because ProblemOf catches FileStructureException alone; an
            // InvalidDataException would escape to the caller of Problem.
            throw new FileStructureException($"has image data that does not inflate: {e.Message}");
        }
        if (read != expected)
            throw new FileStructureException(read < expected
                ? $"has image data of {read} bytes; its size needs {expected}"
                : $"has more image data than its size needs ({expected} bytes)");
        var at = 0L;
        // The position runs on from one pass to the next, landing on the filter byte of each row;
        // the length test above keeps it inside the buffer.
        foreach (var (count, bytes) in rows)
            for (var row = 0; row < count; row++, at += 1 + bytes)
                if (raw[at] > 4)
                    throw new FileStructureException($"has a row with filter {raw[at]}; 0 to 4 are defined");
    }

    private static string Name(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        // Bytes other than ASCII letters become '?', so the name can go into a message as it is
        // and a damaged type cannot equal one of the known names.
        for (var i = 0; i < 4; i++)
            chars[i] = type[i] is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' ? (char)type[i] : '?';
        return new string(chars);
    }

    /// <summary>The CRC-32 a PNG chunk carries over its type and data.</summary>
    internal static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        // Entry n is the remainder of the single byte n after eight shifts, low bit first. For n =
        // 128, seven plain shifts give 1 and the eighth gives 0xEDB88320.
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        public static Header Read(ReadOnlySpan<byte> body)
        {
            if (body.Length != 13)
                throw new FileStructureException($"has an 'IHDR' chunk of {body.Length} bytes, not 13");
            var width = BinaryPrimitives.ReadUInt32BigEndian(body);
            var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
            // Tested on the unsigned values and with a long product, so a huge declared size is
            // refused here, before the casts to int and before anything is allocated from it.
            if (width is 0 or > MaxSide || height is 0 or > MaxSide || (long)width * height > MaxPixels)
                throw new FileStructureException($"is {width}x{height} pixels; up to {MaxSide} a side and {MaxPixels} pixels are supported");
            int depth = body[8], colour = body[9];
            // The sample depths PNG defines for each colour type; Rows relies on these pairs to
            // work out the bytes of a row.
            var allowed = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!allowed)
                throw new FileStructureException($"has colour type {colour} with {depth}-bit samples, which PNG does not define");
            if (body[10] != 0 || body[11] != 0 || body[12] > 1)
                throw new FileStructureException($"has compression {body[10]}, filter method {body[11]} and interlace {body[12]}; 0, 0 and 0 or 1 are defined");
            return new Header((int)width, (int)height, depth, colour, body[12] == 1);
        }

        /// <summary>Per pass (one without interlacing, seven with): how many rows it has and the bytes of each row.</summary>
        public (long Count, long Bytes)[] Rows()
        {
            var channels = ColourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
            var bits = channels * BitDepth;
            // Rows are padded to whole bytes: 10 pixels of 1 bit take (10 + 7) / 8 = 2.
            long RowBytes(long pixels) => (pixels * bits + 7) / 8;
            if (!Interlaced)
                return [(Height, RowBytes(Width))];
            // The seven passes of PNG's Adam7 interlacing, each as its first column and row and
            // the steps between its columns and rows.
            ReadOnlySpan<(int X, int Y, int Dx, int Dy)> passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
            var rows = new List<(long, long)>();
            foreach (var (x, y, dx, dy) in passes)
            {
                // Rounds up the number of steps that fit. A width of 5 with start 4 and step 8
                // gives (5 - 4 + 7) / 8 = 1 column; a width of 4 gives 0.
                long columns = (Width - x + dx - 1) / dx, lines = (Height - y + dy - 1) / dy;
                // A pass without pixels has no rows in the data, not even filter bytes, so
                // counting it would make the expected length too large.
                if (columns > 0 && lines > 0)
                    rows.Add((lines, RowBytes(columns)));
            }
            return [.. rows];
        }
    }
}
