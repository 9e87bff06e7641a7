/*
 * Builds complete WAV files in memory: a 44-byte header followed by sample bytes left at zero.
 */
using System.Buffers.Binary;

namespace Arena.Platform.Tests;

/// <summary>Small WAV files for tests: a header and a quiet tone of the asked length.</summary>
public static partial class WavBytes
{
    /// <summary>
    /// Encoding 1 is PCM; 0.5 seconds at 8000 Hz gives 4000 frames.
    /// </summary>
    public static byte[] Pcm16(float seconds, int rate = 8000, int channels = 1) =>
        Make(1, 16, (int)MathF.Round(seconds * rate), rate, channels);

    /// <summary>A RIFF/WAVE file with the given encoding and sample size; samples are zero.</summary>
    public static byte[] Make(ushort encoding, ushort bits, int frames, int rate, int channels)
    {
        // Bytes per frame over all channels: 16-bit stereo gives 2 * 16 / 8 = 4.
        var blockAlign = channels * bits / 8;
        var dataSize = frames * blockAlign;
        var bytes = new byte[44 + dataSize];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataSize);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), encoding);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        // Bytes per second: 8000 Hz mono at 16 bits gives 16000.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataSize);
        return bytes;
    }
}
