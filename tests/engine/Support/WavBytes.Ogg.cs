using System.Buffers.Binary;

namespace Arena.Platform.Tests;

// Kept apart from the WAV files so that other test projects can share those without the engine's internals.
public static partial class WavBytes
{
    /// <summary>
    /// Three Ogg pages with their checksums: a Vorbis identification header alone, the comment and setup headers, and
    /// a last page whose granule position ends the stream.
    /// </summary>
    public static byte[] OggVorbis(long samples, int rate, int channels = 1, string codec = "vorbis")
    {
        var identification = new byte[30];
        identification[0] = 1;
        System.Text.Encoding.ASCII.GetBytes(codec).CopyTo(identification, 1);
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), rate);
        identification[28] = 0xB8; // block sizes 256 and 2048
        identification[29] = 1;
        byte[] comment = [3, .. "vorbis"u8, 4, 0, 0, 0, .. "test"u8, 0, 0, 0, 0, 1];
        byte[] setup = [5, .. "vorbis"u8, 0];
        return [.. Page(0, 2, 0, identification), .. Page(1, 0, 0, comment, setup), .. Page(2, 4, samples, [0, 0, 0, 0])];
    }

    private static byte[] Page(uint sequence, byte flags, long granule, params byte[][] packets)
    {
        var body = packets.SelectMany(p => p).ToArray();
        var page = new byte[27 + packets.Length + body.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)packets.Length;
        for (var i = 0; i < packets.Length; i++)
            page[27 + i] = (byte)packets[i].Length;
        body.CopyTo(page, 27 + packets.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), AudioClipHeader.OggChecksum(page));
        return page;
    }
}
