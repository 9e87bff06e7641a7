/*
 * Turns the bytes of a PNG file into a PngImage with one packed 32-bit colour per pixel. Decode
 * walks the chunks, checks each CRC, parses the header and gathers the compressed data. Inflate
 * then unpacks that data to the exact size the header implies, Unfilter rebuilds the scanlines,
 * and ToPixels widens each pixel to RGBA. Input that breaks a checked rule ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Arena.Smoke;

/// <summary>
/// Reads the PNGs our screenshots produce: 8 bits per channel, grey, grey+alpha, RGB or RGBA, not interlaced.
/// Checks every chunk's CRC so a truncated or damaged file is refused rather than half-read.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG file (bad signature).");

        var header = default(Header?);
        using var compressed = new MemoryStream();
        var position = Signature.Length;
        var ended = false;
        while (!ended)
        {
            // A chunk takes at least 12 bytes: 4 for the length, 4 for the type and 4 for the CRC.
            // The data lies between the type and the CRC.
            if (position + 12 > file.Length)
                throw new InvalidDataException("PNG file is truncated (no IEND chunk).");
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(position));
            // The 12L makes the sum a long, so a huge stored length cannot wrap round and pass the
            // check. The length is read as signed, so values from 2^31 up appear negative and are
            // refused.
            if (length < 0 || position + 12L + length > file.Length)
                throw new InvalidDataException("PNG chunk runs past the end of the file.");
            var type = file.AsSpan(position + 4, 4);
            var data = file.AsSpan(position + 8, length);
            var storedCrc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(position + 8 + length));
            // The CRC covers the type and the data but not the length field.
            if (Crc32.Compute(type, data) != storedCrc)
                throw new InvalidDataException($"PNG chunk '{System.Text.Encoding.ASCII.GetString(type)}' has a bad CRC.");

            // Chunks of other types are skipped, but only after their CRC has been checked.
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    header = Header.Parse(data);
                    break;
                case "IDAT":
                    // The image data is one zlib stream that may be split over several IDAT
                    // chunks, so the pieces are joined in file order before anything is inflated.
                    compressed.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            position += 12 + length;
        }

        if (header is not { } h)
            throw new InvalidDataException("PNG file has no IHDR chunk.");
        compressed.Position = 0;
        // Each row carries one filter byte before its pixels. A 2x3 RGBA image has a stride of 8
        // and so needs 3 * (1 + 8) = 27 bytes.
        var raw = Inflate(compressed, (long)h.Height * (1 + h.Stride));
        return new PngImage(h.Width, h.Height, ToPixels(h, Unfilter(h, raw)));
    }

    private static byte[] Inflate(Stream compressed, long expectedLength)
    {
        if (expectedLength > int.MaxValue)
            throw new InvalidDataException("PNG image is too large.");
        var raw = new byte[expectedLength];
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var read = 0;
        while (read < raw.Length)
        {
            // A single Read may return fewer bytes than asked for, so the loop goes on until the
            // buffer is full. Zero means the stream ended early; data beyond the expected length
            // is not read.
            var n = inflater.Read(raw, read, raw.Length - read);
            if (n == 0)
                throw new InvalidDataException($"PNG image data is short: {read} of {raw.Length} bytes.");
            read += n;
        }
        return raw;
    }

    /// <summary>Undoes the per-row filters in place and returns the bare scanlines.</summary>
    private static byte[] Unfilter(Header h, byte[] raw)
    {
        var pixels = new byte[h.Height * h.Stride];
        // With 8 bits per channel, the channel count is also the distance in bytes to the same
        // channel of the pixel on the left.
        var bpp = h.Channels;
        for (var y = 0; y < h.Height; y++)
        {
            var filter = raw[y * (h.Stride + 1)];
            // Input rows are stride + 1 bytes apart because of the filter byte, while output rows
            // are packed at stride.
            var source = raw.AsSpan(y * (h.Stride + 1) + 1, h.Stride);
            var row = pixels.AsSpan(y * h.Stride, h.Stride);
            var above = y > 0 ? pixels.AsSpan((y - 1) * h.Stride, h.Stride) : Span<byte>.Empty;
            for (var i = 0; i < row.Length; i++)
            {
                // The neighbours come from the output, already rebuilt, so rows must be handled
                // top to bottom and bytes left to right. Neighbours outside the image count as 0.
                int left = i >= bpp ? row[i - bpp] : 0;
                int up = y > 0 ? above[i] : 0;
                int upLeft = y > 0 && i >= bpp ? above[i - bpp] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter type {filter}."),
                };
                // The cast keeps the low 8 bits, as the filters work modulo 256: a source byte of
                // 10 with a predictor of 250 gives 260, stored as 4.
                row[i] = (byte)(source[i] + predictor);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Returns whichever of left, up and upper left is closest to a + b - c. Ties go to a, then b,
    /// and that order must stay or rows decode wrongly. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static uint[] ToPixels(Header h, byte[] scanlines)
    {
        var pixels = new uint[h.Width * h.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var s = scanlines.AsSpan(i * h.Channels, h.Channels);
            // Grey is copied to all three colours, and types without alpha become opaque. The last
            // case can only be type 6, since Header.Parse refuses types not listed there.
            var (r, g, b, a) = h.ColourType switch
            {
                0 => (s[0], s[0], s[0], (byte)255),
                4 => (s[0], s[0], s[0], s[1]),
                2 => (s[0], s[1], s[2], (byte)255),
                _ => (s[0], s[1], s[2], s[3]),
            };
            // Red goes in the top byte and alpha in the lowest, so an opaque grey of 128 becomes
            // 0x808080FF.
            pixels[i] = (uint)(r << 24 | g << 16 | b << 8 | a);
        }
        return pixels;
    }

    private readonly record struct Header(int Width, int Height, int ColourType, int Channels)
    {
        /// <summary>
        /// Bytes in one row of pixels, without the filter byte.
        /// </summary>
        public int Stride => Width * Channels;

        public static Header Parse(ReadOnlySpan<byte> data)
        {
            if (data.Length != 13)
                throw new InvalidDataException("PNG IHDR chunk has the wrong length.");
            var width = BinaryPrimitives.ReadInt32BigEndian(data);
            var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
            int bitDepth = data[8], colourType = data[9], interlace = data[12];
            if (width <= 0 || height <= 0)
                throw new InvalidDataException($"PNG size {width}x{height} is not valid.");
            if (bitDepth != 8)
                throw new InvalidDataException($"PNG bit depth {bitDepth} is not supported (only 8).");
            if (interlace != 0)
                throw new InvalidDataException("Interlaced PNGs are not supported.");
            // The channel count follows from the colour type and fixes the stride and the filter
            // distance. Palette images, type 3, are refused here.
            var channels = colourType switch
            {
                0 => 1,
                2 => 3,
                4 => 2,
                6 => 4,
                _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported."),
            };
            return new Header(width, height, colourType, channels);
        }
    }
}
