/*
 * Turns raw pixels into a complete PNG: signature, header chunk, one compressed data chunk, end
 * chunk. Write emits them in that order, which the format demands, and Chunk frames each one.
 * Pixels take four bytes each, row by row from the top, so rgba must hold at least width * height
 * * 4 bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Arena.IconRender;

/// <summary>Writes 8-bit RGBA PNG files, every row unfiltered.</summary>
internal static class PngWriter
{
    public static void Write(string path, byte[] rgba, int width, int height)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue and alpha
        Chunk(file, "IHDR", header);
        var rows = new MemoryStream();
        // Disposing the compressor writes its last bytes into rows, so it must close before rows
        // is read.
        using (var zlib = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                zlib.WriteByte(0);
                zlib.Write(rgba, y * width * 4, width * 4);
            }
        }
        Chunk(file, "IDAT", rows.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        // Length, type and checksum take 4 bytes each, hence 12; the checksum covers type and data
        // but not the length.
        var buffer = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        for (var i = 0; i < 4; i++)
            buffer[4 + i] = (byte)type[i];
        data.CopyTo(buffer, 8);
        BinaryPrimitives.WriteUInt32BigEndian(buffer.AsSpan(8 + data.Length), Crc32.HashToUInt32(buffer.AsSpan(4, 4 + data.Length)));
        file.Write(buffer);
    }
}
