/*
 * Finds a clip's length, sample rate and channel count by walking the container structure, without
 * decoding samples. The path overload of TryRead tries a WAV from its first bytes and loads the
 * whole file only when those cannot settle it; an Ogg file is always loaded whole, because its
 * length stands in its last pages. Both parsers check sizes before they slice and hand back either
 * a filled header with an empty problem, or false with a default header and a problem phrased to
 * follow the file's name. Nothing is kept between calls but the constant checksum table.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;

namespace Arena.Platform;

/// <summary>
/// What a clip's file says about itself before any sample is decoded: WAV (PCM of 8, 16, 24 or 32 bits, or 32-bit
/// float) or Ogg Vorbis. Any byte may be wrong; a file that is not one of these gives a plain problem instead.
/// </summary>
internal readonly record struct AudioClipHeader(AudioClipFormat Format, float Length, int SampleRate, int Channels)
{
    private const ushort WavePcm = 1;
    private const ushort WaveFloat = 3;
    /// <summary>
    /// The extensible form keeps its real encoding further into the format chunk, so this value is
    /// replaced before the check for support.
    /// </summary>
    private const ushort WaveExtensible = 0xFFFE;
    private const int OggPageHeaderSize = 27;
    private const int WavHeadBytes = 64 * 1024;
    private const int WavFormatBytes = 40;

    public static bool TryRead(string fullPath, AudioClipFormat format, out AudioClipHeader header, out string problem)
    {
        byte[] bytes;
        try
        {
            // A WAV file's samples come after the chunk headers looked at here; they are read only for a file
            // whose head does not hold those headers.
            if (format == AudioClipFormat.Wav)
            {
                // The parser gets the head together with the length of the whole file, so it can
                // check chunk sizes that reach past the bytes in memory. A definite false returns
                // here just as true does; only null goes on to the full read.
                var head = SafeFileRead.ReadHead(fullPath, WavHeadBytes, out var length);
                if (TryReadWav(head, length, out header, out problem) is { } known)
                    return known;
            }
            bytes = SafeFileRead.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            header = default;
            problem = $"cannot be read: {e.Message}";
            return false;
        }
        // Reached for Ogg, and for a WAV whose format or data chunk header lies beyond the first
        // 64 KiB, for example behind a large metadata chunk.
        return TryRead(bytes, format, out header, out problem);
    }

    public static bool TryRead(ReadOnlySpan<byte> bytes, AudioClipFormat format, out AudioClipHeader header, out string problem) =>
        format == AudioClipFormat.Wav ? TryReadWav(bytes, out header, out problem) : TryReadOgg(bytes, out header, out problem);

    /// <summary>
    /// With the head as long as the file, neither early end in the parser can be met: the loop
    /// condition and the chunk size check have already ruled both out. Null is therefore impossible
    /// here.
    /// </summary>
    public static bool TryReadWav(ReadOnlySpan<byte> bytes, out AudioClipHeader header, out string problem) =>
        TryReadWav(bytes, bytes.Length, out header, out problem) ?? throw new UnreachableException("the whole file was given");

    /// <summary>The same from the first bytes of a file of <paramref name="length"/> bytes; null when they end too soon to tell.</summary>
    private static bool? TryReadWav(ReadOnlySpan<byte> head, long length, out AudioClipHeader header, out string problem)
    {
        header = default;
        problem = "";
        if (head.Length < 12 || !Tag(head, 0, "RIFF") || !Tag(head, 8, "WAVE"))
        {
            problem = "is not a WAV file (no RIFF/WAVE header)";
            return false;
        }
        int channels = 0, rate = 0, blockAlign = 0, bits = 0;
        ushort encoding = 0;
        var sawFormat = false;
        // Offsets are long: a chunk size near the type's limit must not wrap past the end of the file.
        var offset = 12L;
        // A chunk header takes 8 bytes, so 1 to 7 stray bytes at the end are ignored rather than
        // reported.
        while (offset + 8 <= length)
        {
            if (offset + 8 > head.Length)
                return null;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head[(int)(offset + 4)..]);
            var body = offset + 8;
            var name = Encoding.Latin1.GetString(head.Slice((int)offset, 4));
            // Measured against the file and not the head: a data chunk of many megabytes passes
            // although its samples were not read.
            if (body + size > length)
            {
                problem = $"has a '{Printable(name)}' chunk of {size} bytes, but only {length - body} follow it";
                return false;
            }
            if (name == "fmt ")
            {
                // The fixed fields end at byte 16, so this check keeps the slices below within the
                // chunk.
                if (size < 16)
                {
                    problem = $"has a format chunk of {size} bytes; it needs at least 16";
                    return false;
                }
                // The fields read here lie in the first 40 bytes of the chunk.
                var read = (int)Math.Min(size, WavFormatBytes);
                if (body + read > head.Length)
                    return null;
                var chunk = head.Slice((int)body, read);
                encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // In the extensible form the first two bytes of the sub-format at byte 24 carry
                // the encoding. If the chunk is shorter than 40 bytes the value stays 0xFFFE, and
                // Supported refuses it.
                if (encoding == WaveExtensible && size >= 40)
                    encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                sawFormat = true;
            }
            else if (name == "data")
            {
                // Samples cannot be measured before their format is known, so a data chunk that
                // comes first ends the walk with the missing format problem.
                if (!sawFormat)
                    break;
                if (!Supported(encoding, bits, out problem) || !Sane(channels, rate, out problem))
                    return false;
                // After the checks above there is at least one channel of at least 8 bits, so a
                // block size that passes here is never zero and can divide below.
                if (blockAlign != channels * bits / 8)
                {
                    problem = $"has a block size of {blockAlign} bytes, which does not fit {channels} channels of {bits} bits";
                    return false;
                }
                // Whole division drops an incomplete last frame: 176402 bytes in blocks of 4 give
                // 44100 frames, exactly 1 second at 44100 Hz.
                header = new AudioClipHeader(AudioClipFormat.Wav, (float)(size / blockAlign / (double)rate), rate, channels);
                problem = "";
                return true;
            }
            // Chunks start at even offsets, so an odd size is followed by a padding byte: a body
            // at 20 with 5 bytes puts the next chunk at 26.
            offset = body + size + (size & 1);
        }
        problem = sawFormat ? "is a WAV file without sound data" : "is a WAV file without a format chunk";
        return false;
    }

    /// <summary>
    /// An Ogg Vorbis stream: one logical stream whose pages follow each other with their checksums, segment tables
    /// and sequence numbers, whose first page holds the identification header alone (rate, channels, block sizes),
    /// followed by the comment and setup headers; the last page's granule position gives its length. The decoder
    /// behind the desktop's audio is not safe against damaged data, so none of this is taken on trust.
    /// </summary>
    public static bool TryReadOgg(ReadOnlySpan<byte> bytes, out AudioClipHeader header, out string problem)
    {
        header = default;
        if (bytes.Length < OggPageHeaderSize || !Tag(bytes, 0, "OggS"))
        {
            problem = "is not an Ogg file (no OggS page)";
            return false;
        }
        // Byte 26 counts the entries of the segment table, one byte each, and the page's body
        // starts after them; with a single segment that is offset 28.
        var packet = OggPageHeaderSize + bytes[26];
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || !Tag(bytes, packet + 1, "vorbis"))
        {
            problem = "is an Ogg file but not Ogg Vorbis";
            return false;
        }
        // One segment of exactly 30 bytes means the identification header fills the page, and flag
        // bit 2 marks the start of a logical stream.
        if (bytes[26] != 1 || bytes[OggPageHeaderSize] != 30 || packet + 30 > bytes.Length || (bytes[5] & 2) == 0)
        {
            problem = "is an Ogg Vorbis file whose first page is not its identification header alone";
            return false;
        }
        var identification = bytes.Slice(packet, 30);
        int channels = identification[11];
        // Read as signed, so a rate with the top bit set turns negative and Sane refuses it.
        var rate = BinaryPrimitives.ReadInt32LittleEndian(identification[12..]);
        if (!Sane(channels, rate, out problem))
            return false;
        // Both block sizes are stored as powers of two in one byte: 0xB8 gives 8 and 11, blocks of
        // 256 and 2048 samples. The accepted exponents 6 to 13 stand for 64 to 8192.
        int shortBlock = identification[28] & 0xF, longBlock = identification[28] >> 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(identification[7..]) != 0 || shortBlock < 6 || longBlock > 13 || shortBlock > longBlock || (identification[29] & 1) == 0)
        {
            problem = "is an Ogg Vorbis file with a damaged identification header";
            return false;
        }
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(bytes[14..]);
        var headers = new VorbisHeaders();
        long granule = -1;
        // Counts the pages already passed, which is also the sequence number the next page must
        // carry; messages add one to count from 1.
        var pages = 0;
        // Starts again at the first page, so that page too has its checksum and sequence number
        // verified.
        for (var page = 0; page < bytes.Length; pages++)
        {
            if (page + OggPageHeaderSize > bytes.Length || !Tag(bytes, page, "OggS"))
            {
                problem = $"is a damaged Ogg file (page {pages + 1} does not start where page {pages} ends)";
                return false;
            }
            var segments = bytes[page + 26];
            var bodyStart = page + OggPageHeaderSize + segments;
            if (bodyStart > bytes.Length)
            {
                problem = $"is an Ogg file cut short in page {pages + 1}";
                return false;
            }
            var lacing = bytes.Slice(page + OggPageHeaderSize, segments);
            // At most 255 segments of 255 bytes, 65025 in all, so the sum cannot overflow.
            var bodySize = 0;
            foreach (var length in lacing)
                bodySize += length;
            if (bodyStart + bodySize > bytes.Length)
            {
                problem = $"is an Ogg file cut short in page {pages + 1}";
                return false;
            }
            if (OggChecksum(bytes.Slice(page, bodyStart + bodySize - page)) != BinaryPrimitives.ReadUInt32LittleEndian(bytes[(page + 22)..]))
            {
                problem = $"is a damaged Ogg file (page {pages + 1} fails its checksum)";
                return false;
            }
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[(page + 14)..]) != serial || BinaryPrimitives.ReadUInt32LittleEndian(bytes[(page + 18)..]) != pages)
            {
                problem = $"is an Ogg file whose page {pages + 1} belongs to another stream or is out of order";
                return false;
            }
            // Comes after the checks of bounds, checksum, serial and order, so only pages that
            // passed them reach the header reader; its verdict is asked for once the last page is
            // in.
            headers.Take(lacing, bytes.Slice(bodyStart, bodySize));
            var pageGranule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(page + 6)..]);
            // A granule position of -1 marks a page on which no packet ends, so the last position
            // that is not negative is kept.
            if (pageGranule >= 0)
                granule = pageGranule;
            page = bodyStart + bodySize;
        }
        if (headers.Problem() is { } damaged)
        {
            problem = damaged;
            return false;
        }
        if (granule < 0)
        {
            problem = "is an Ogg Vorbis file whose length cannot be found";
            return false;
        }
        // The granule position counts samples per channel, so 88200 at 44100 Hz gives 2 seconds
        // whatever the number of channels.
        header = new AudioClipHeader(AudioClipFormat.Ogg, (float)(granule / (double)rate), rate, channels);
        return true;
    }

    /// <summary>The CRC-32 of an Ogg page (polynomial 0x04C11DB7, not reflected) with its own checksum field taken as zero.</summary>
    public static uint OggChecksum(ReadOnlySpan<byte> page)
    {
        var crc = 0u;
        for (var i = 0; i < page.Length; i++)
        {
            // The stored checksum was computed while bytes 22 to 25 were zero, so they must count
            // as zero here for the two to match.
            var value = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(int)(((crc >> 24) ^ value) & 0xFF)];
        }
        return crc;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var i = 0u; i < 256; i++)
        {
            // Each entry is the effect of one byte pushed through the register bit by bit from the
            // top. For 1, seven shifts bring its bit to the top and the eighth leaves the
            // polynomial itself, 0x04C11DB7.
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    private static bool Supported(ushort encoding, int bits, out string problem)
    {
        problem = encoding switch
        {
            WavePcm when bits is 8 or 16 or 24 or 32 => "",
            WaveFloat when bits == 32 => "",
            WavePcm or WaveFloat => $"has {bits}-bit samples; 8, 16, 24 or 32-bit PCM or 32-bit float are supported",
            _ => $"uses WAV encoding {encoding}; only PCM and float samples are supported",
        };
        return problem.Length == 0;
    }

    /// <summary>
    /// The lower limits also keep zero out of the divisions by rate and block size, so this must
    /// run before a length is computed.
    /// </summary>
    private static bool Sane(int channels, int rate, out string problem)
    {
        problem = channels is < 1 or > 8 ? $"has {channels} channels; 1 to 8 are supported"
            : rate is < 1000 or > 384000 ? $"has a sample rate of {rate} Hz; 1000 to 384000 are supported"
            : "";
        return problem.Length == 0;
    }

    /// <summary>
    /// Chunk names come straight from the file, so bytes outside printable ASCII become question
    /// marks before they enter a message.
    /// </summary>
    private static string Printable(string name) =>
        string.Create(name.Length, name, static (chars, raw) =>
        {
            for (var i = 0; i < raw.Length; i++)
                chars[i] = raw[i] is >= ' ' and < (char)0x7F ? raw[i] : '?';
        });

    private static bool Tag(ReadOnlySpan<byte> bytes, int offset, string tag)
    {
        // Too few bytes count as no match, which lets callers test for a tag near the end of the
        // data without a bounds check of their own.
        if (offset < 0 || offset + tag.Length > bytes.Length)
            return false;
        for (var i = 0; i < tag.Length; i++)
            if (bytes[offset + i] != tag[i])
                return false;
        return true;
    }
}
