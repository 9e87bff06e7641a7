/*
 * Loads sound files through a content folder and checks what becomes of them. The byte arrays come
 * from generators, a fixture file and helpers that break one field, and each test writes them
 * under Sounds before a settings asset naming them is loaded. Good files must give their length
 * and format. Unplayable files must leave the list with one logged line, while a name that matches
 * two files fails the whole asset.
 */
namespace Arena.Platform.Tests;

/// <summary>Clips are WAV or Ogg Vorbis files whose header is checked, and whose length is known, when content refers to them.</summary>
public sealed class AudioClipContentTests
{
    /// <summary>
    /// Each row holds a file name, its bytes, the expected seconds and the format. Lengths are
    /// frames over sample rate: 4000 / 8000 = 0.5 s for the float file and 88200 / 44100 = 2 s for
    /// the Ogg file.
    /// </summary>
    public static TheoryData<string, byte[], float, AudioClipFormat> GoodFiles => new()
    {
        { "Mono.wav", WavBytes.Pcm16(0.3f, 22050), 0.3f, AudioClipFormat.Wav },
        { "Stereo.wav", WavBytes.Pcm16(1.5f, 44100, 2), 1.5f, AudioClipFormat.Wav },
        { "Float.wav", WavBytes.Make(3, 32, 4000, 8000, 1), 0.5f, AudioClipFormat.Wav },
        { "Track.ogg", WavBytes.OggVorbis(88200, 44100, 2), 2f, AudioClipFormat.Ogg },
        // Chunk headers far into the file: past the first bytes that are read of it at first.
        { "Tagged.wav", Tagged(WavBytes.Pcm16(0.25f), 100_000), 0.25f, AudioClipFormat.Wav },
    };

    /// <summary>The file with a chunk of that many bytes before its format chunk, as tagging tools write one.</summary>
    private static byte[] Tagged(byte[] wav, int size)
    {
        // A RIFF chunk is a four-byte name, a four-byte little-endian size and the body. The four
        // zeros hold the place of the size, which the next line fills in. An odd size would also
        // need a padding byte after the body.
        byte[] list = [.. "LIST"u8, 0, 0, 0, 0, .. new byte[size]];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), size);
        // The first 12 bytes are the RIFF name, the outer size and the WAVE mark, so the new chunk
        // lands just before the format chunk.
        return [.. wav[..12], .. list, .. wav[12..]];
    }

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void A_clip_knows_its_length_and_format_after_load(string file, byte[] bytes, float seconds, AudioClipFormat format)
    {
        using var rig = new ContentRig();
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName, file), bytes);
        // Content names a sound without its extension, so the loader has to find the .wav or .ogg
        // file itself.
        rig.Write("Settings/Clips.json", $$"""{ "type": "Arena.Platform.Tests.ClipHolder", "clips": ["Sounds/{{Path.GetFileNameWithoutExtension(file)}}"] }""");
        var clip = rig.Content.LoadSettings<ClipHolder>("Settings/Clips")!.clips[0];
        Assert.Equal(seconds, clip.Length, 4);
        Assert.Equal(format, clip.Format);
    }

    [Fact]
    public void The_length_of_a_real_Ogg_Vorbis_file_comes_from_its_last_page()
    {
        using var rig = new ContentRig();
        var sounds = Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "Tone.ogg"), Path.Combine(sounds, "Tone.ogg"));
        rig.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Tests.ClipHolder", "clips": ["Sounds/Tone"] }""");
        var clip = rig.Content.LoadSettings<ClipHolder>("Settings/Clips")!.clips[0];
        // The fixture is 0.75 s of a 440 Hz tone at 22050 Hz, encoded once with oggenc.
        Assert.Equal((AudioClipFormat.Ogg, 22050, 1), (clip.Format, clip.SampleRate, clip.Channels));
        // 0.75 s at 22050 Hz is 16537.5 samples, which no file can hold exactly, so the comparison
        // stops at three decimals.
        Assert.Equal(0.75f, clip.Length, 3);
    }

    /// <summary>
    /// The expected counts follow from the layout. Pcm16(0.1f) has 1600 bytes of samples; after the
    /// header of its format chunk come 16 bytes of format, 8 of data header and those 1600, which
    /// makes 1624. Cutting at 36 (12 + 8 + 16) ends the file right before the data chunk. Sizes
    /// such as 0xFFFFFFF0 would be negative if read as signed. WAV bytes under an .ogg name are
    /// refused, so the extension decides which format is expected.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "Noise.wav", "just some text, not sound"u8.ToArray(), "the sound Sounds/Noise.wav is not a WAV file (no RIFF/WAVE header)" },
        { "Noise.wav", WavBytes.Make(1, 12, 100, 8000, 1), "the sound Sounds/Noise.wav has 12-bit samples; 8, 16, 24 or 32-bit PCM or 32-bit float are supported" },
        { "Noise.wav", WavBytes.Make(2, 4, 100, 8000, 1), "the sound Sounds/Noise.wav uses WAV encoding 2; only PCM and float samples are supported" },
        { "Noise.wav", WavBytes.Make(1, 16, 100, 8000, 1)[..36], "the sound Sounds/Noise.wav is a WAV file without sound data" },
        { "Noise.wav", WavBytes.Make(1, 16, 100, 0, 1), "the sound Sounds/Noise.wav has a sample rate of 0 Hz; 1000 to 384000 are supported" },
        { "Noise.ogg", WavBytes.OggVorbis(100, 48000, 1, "OpusHd"), "the sound Sounds/Noise.ogg is an Ogg file but not Ogg Vorbis" },
        { "Noise.ogg", WavBytes.Pcm16(1f), "the sound Sounds/Noise.ogg is not an Ogg file (no OggS page)" },
        { "Noise.ogg", Damaged(Tone(), at: 200), "the sound Sounds/Noise.ogg is a damaged Ogg file (page 2 fails its checksum)" },
        { "Noise.ogg", Tone()[..3000], "the sound Sounds/Noise.ogg is an Ogg file cut short in page 2" },
        { "Noise.wav", Sized(WavBytes.Pcm16(0.1f), "data", 0x7FFFFFFF), "the sound Sounds/Noise.wav has a 'data' chunk of 2147483647 bytes, but only 1600 follow it" },
        { "Noise.wav", Sized(WavBytes.Pcm16(0.1f), "fmt ", 0xFFFFFFF0), "the sound Sounds/Noise.wav has a 'fmt ' chunk of 4294967280 bytes, but only 1624 follow it" },
        { "Noise.wav", Sized(WavBytes.Pcm16(0.1f), "fmt ", 0xFFFFFFFF), "the sound Sounds/Noise.wav has a 'fmt ' chunk of 4294967295 bytes, but only 1624 follow it" },
        { "Noise.wav", Sized(WavBytes.Pcm16(0.1f), "fmt ", 8), "the sound Sounds/Noise.wav has a format chunk of 8 bytes; it needs at least 16" },
        { "Noise.ogg", Resealed(WavBytes.OggVorbis(100, 8000), at: 27 + 1 + 28, value: 0x5E), "the sound Sounds/Noise.ogg is an Ogg Vorbis file with a damaged identification header" },
        { "Noise.ogg", Resealed(WavBytes.OggVorbis(100, 8000), at: 58 + 18, value: 7), "the sound Sounds/Noise.ogg is an Ogg file whose page 2 belongs to another stream or is out of order" },
        { "Noise.ogg", WavBytes.OggVorbis(100, 8000)[..58], "the sound Sounds/Noise.ogg is an Ogg Vorbis file without its comment and setup headers" },
        { "Noise.ogg", Resealed(WavBytes.OggVorbis(100, 8000), at: 58 + 27 + 2 + 7, value: 200), "the sound Sounds/Noise.ogg is an Ogg Vorbis file whose comment header runs past its end" },
    };

    /// <summary>The file with the size field of its first chunk of that name replaced.</summary>
    private static byte[] Sized(byte[] wav, string chunk, uint size)
    {
        // Finds the name's first occurrence; the size field is the four bytes after it. The array
        // is changed in place, so callers pass one made for the row.
        var at = wav.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(chunk));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(at + 4), size);
        return wav;
    }

    /// <summary>The stream with one byte of its first or second page set, and that page's checksum made right again.</summary>
    private static byte[] Resealed(byte[] ogg, int at, byte value)
    {
        // The byte is set before the checksum is taken, because the checksum covers it.
        ogg[at] = value;
        // The first page of these generated streams is 58 bytes: 27 of header, 1 segment length
        // and a 30-byte packet. Offsets from 58 on therefore belong to the second page, and 58 +
        // 18 is its sequence number.
        var page = at < 58 ? 0 : 58;
        var segments = ogg[page + 26];
        // Byte 26 of a page counts its segments, and the table after the header gives each one's
        // length. Their sum is the body: 27 + 1 + 30 = 58 for the first page.
        var length = 27 + segments + ogg.AsSpan(page + 27, segments).ToArray().Sum(b => b);
        var span = ogg.AsSpan(page, length);
        // The old checksum is still in bytes 22 to 25 when the new one is computed, so OggChecksum
        // has to count that field as zero, as the Ogg format does.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(span[22..], AudioClipHeader.OggChecksum(span));
        return ogg;
    }

    /// <summary>
    /// Reads the file anew for each call, since Damaged changes the array it is given.
    /// </summary>
    private static byte[] Tone() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "Tone.ogg"));

    private static byte[] Damaged(byte[] bytes, int at)
    {
        // XOR with a nonzero mask changes the byte whatever it held, and the checksum is left
        // alone so that it no longer matches.
        bytes[at] ^= 0x5A;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_is_left_out_alone_with_one_line(string file, byte[] bytes, string message)
    {
        using var rig = new ContentRig();
        var sounds = Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName;
        File.WriteAllBytes(Path.Combine(sounds, file), bytes);
        File.WriteAllBytes(Path.Combine(sounds, "Good.wav"), WavBytes.Pcm16(0.1f));
        // The bad clip is named twice around a good one, to show that its neighbour survives and
        // that the second mention adds no second line.
        rig.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Tests.ClipHolder", "clips": ["Sounds/Noise", "Sounds/Good", "Sounds/Noise"] }""");
        var holder = rig.Content.LoadSettings<ClipHolder>("Settings/Clips")!;
        Assert.Equal(["Sounds/Good"], holder.clips.Select(c => c.Path));
        // The log can be read only after rig.Content has started the engine; before that, rig.Log
        // throws.
        Assert.Equal([$"Settings/Clips.json: clips[0]: {message}; it is left out"], rig.Log.Errors.Select(l => l.Text));
        Assert.Equal([$"Settings/Clips.json: clips[0]: {message}; it is left out"], ContentCheck.Check(rig.Content).Select(p => p.ToString()));
    }

    [Fact]
    public void A_name_with_both_a_wav_and_an_ogg_file_is_ambiguous()
    {
        using var rig = new ContentRig();
        var sounds = Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName;
        File.WriteAllBytes(Path.Combine(sounds, "Both.wav"), WavBytes.Pcm16(1f));
        File.WriteAllBytes(Path.Combine(sounds, "Both.ogg"), WavBytes.OggVorbis(8000, 8000));
        rig.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Tests.ClipHolder", "clips": ["Sounds/Both"] }""");
        // Unlike a damaged file, an ambiguous name is not just left out: the whole asset fails to
        // load and null comes back.
        Assert.Null(rig.Content.LoadSettings<ClipHolder>("Settings/Clips"));
        Assert.Equal(["Settings/Clips.json: clips[0]: the sound 'Sounds/Both' is both Sounds/Both.wav and Sounds/Both.ogg; keep one"], rig.Log.Errors.Select(l => l.Text));
    }
}
