using System.Buffers.Binary;

namespace Arena.Platform.Tests;

// Kept apart from the WAV files so that other test projects can share those without the engine's internals.
public static partial class WavBytes
{
    /// <summary>Two Ogg pages with their checksums: a Vorbis identification header and a last page whose granule position ends the stream.</summary>
    public static byte[] OggVorbis(long samples, int rate, int channels = 1, string codec = "vorbis")
    {
        var first = new byte[27 + 1 + 30];
        first[5] = 2;
        "OggS"u8.CopyTo(first);
        first[26] = 1;
        first[27] = 30;
        first[28] = 1;
        System.Text.Encoding.ASCII.GetBytes(codec).CopyTo(first, 29);
        first[28 + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(first.AsSpan(28 + 12), rate);
        var last = new byte[27 + 1 + 4];
        "OggS"u8.CopyTo(last);
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), samples);
        last[26] = 1;
        last[27] = 4;
        foreach (var page in new[] { first, last })
            BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), AudioClipHeader.OggChecksum(page));
        return [.. first, .. last];
    }
}
