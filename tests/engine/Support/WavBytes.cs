using System.Buffers.Binary;

namespace Arena.Platform.Tests;

/// <summary>Small WAV files for tests: a header and a quiet tone of the asked length.</summary>
public static class WavBytes
{
    public static byte[] Pcm16(float seconds, int rate = 8000, int channels = 1) =>
        Make(1, 16, (int)MathF.Round(seconds * rate), rate, channels);

    /// <summary>A RIFF/WAVE file with the given encoding and sample size; samples are zero.</summary>
    public static byte[] Make(ushort encoding, ushort bits, int frames, int rate, int channels)
    {
        var blockAlign = channels * bits / 8;
        var dataSize = frames * blockAlign;
        var bytes = new byte[44 + dataSize];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataSize);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), encoding);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataSize);
        return bytes;
    }

    /// <summary>Two Ogg pages: a Vorbis identification header and a last page whose granule position ends the stream.</summary>
    public static byte[] OggVorbis(long samples, int rate, int channels = 1, string codec = "vorbis")
    {
        var first = new byte[27 + 1 + 30];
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
        return [.. first, .. last];
    }
}
