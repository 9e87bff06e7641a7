/*
 * Puts sound files into a content folder, refers to them from a ClipHolder settings file and loads
 * that through the content library. Good files must give a clip with the right length and format.
 * Bad or ambiguous ones must make the whole settings load return null and log one error with the
 * settings file, the list index and the cause. The files are written before rig.Content is
 * touched, because that starts the engine.
 */
namespace Arena.Platform.Tests;

/// <summary>Clips are WAV or Ogg Vorbis files whose header is checked, and whose length is known, when content refers to them.</summary>
public sealed class AudioClipContentTests
{
    /// <summary>
    /// The expected seconds are samples per channel divided by the rate: 4000 / 8000 = 0.5 for
    /// Float.wav and 88200 / 44100 = 2 for Track.ogg. The two-channel rows would come out wrong if
    /// the channels were counted as extra time.
    /// </summary>
    public static TheoryData<string, byte[], float, AudioClipFormat> GoodFiles => new()
    {
        { "Mono.wav", WavBytes.Pcm16(0.3f, 22050), 0.3f, AudioClipFormat.Wav },
        { "Stereo.wav", WavBytes.Pcm16(1.5f, 44100, 2), 1.5f, AudioClipFormat.Wav },
        { "Float.wav", WavBytes.Make(3, 32, 4000, 8000, 1), 0.5f, AudioClipFormat.Wav },
        { "Track.ogg", WavBytes.OggVorbis(88200, 44100, 2), 2f, AudioClipFormat.Ogg },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void A_clip_knows_its_length_and_format_after_load(string file, byte[] bytes, float seconds, AudioClipFormat format)
    {
        using var rig = new ContentRig();
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName, file), bytes);
        // The reference carries no extension, so the load itself has to find the .wav or .ogg file
        // and choose the format from it.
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
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixture", "Tone.ogg"), Path.Combine(sounds, "Tone.ogg"));
        rig.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Tests.ClipHolder", "clips": ["Sounds/Tone"] }""");
        var clip = rig.Content.LoadSettings<ClipHolder>("Settings/Clips")!.clips[0];
        // The fixture is 0.75 s of a 440 Hz tone at 22050 Hz, encoded once with oggenc.
        Assert.Equal((AudioClipFormat.Ogg, 22050, 1), (clip.Format, clip.SampleRate, clip.Channels));
        Assert.Equal(0.75f, clip.Length, 3);
    }

    /// <summary>
    /// The messages show how far the check gets before it gives up. The [..36] slice keeps the
    /// 12-byte RIFF/WAVE header and the 24-byte format chunk but cuts off the sound data. The last
    /// row holds valid WAV bytes under an .ogg name: the extension decides which header is
    /// expected, and the content is not used to guess another format.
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
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_played_is_a_content_problem_at_the_reference(string file, byte[] bytes, string message)
    {
        using var rig = new ContentRig();
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName, file), bytes);
        // The null entry is accepted and still counts as a position, so the problem is reported at
        // clips[1].
        rig.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Tests.ClipHolder", "clips": [null, "Sounds/Noise"] }""");
        Assert.Null(rig.Content.LoadSettings<ClipHolder>("Settings/Clips"));
        Assert.Equal([$"Settings/Clips.json: clips[1]: {message}"], rig.Log.Errors.Select(l => l.Text));
    }

    [Fact]
    public void A_name_with_both_a_wav_and_an_ogg_file_is_ambiguous()
    {
        using var rig = new ContentRig();
        var sounds = Directory.CreateDirectory(Path.Combine(rig.Folder, "Sounds")).FullName;
        // Both files are good on their own, so the shared name is the only possible cause of the
        // error.
        File.WriteAllBytes(Path.Combine(sounds, "Both.wav"), WavBytes.Pcm16(1f));
        File.WriteAllBytes(Path.Combine(sounds, "Both.ogg"), WavBytes.OggVorbis(8000, 8000));
        rig.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Tests.ClipHolder", "clips": ["Sounds/Both"] }""");
        Assert.Null(rig.Content.LoadSettings<ClipHolder>("Settings/Clips"));
        Assert.Equal(["Settings/Clips.json: clips[0]: the sound 'Sounds/Both' is both Sounds/Both.wav and Sounds/Both.ogg; keep one"], rig.Log.Errors.Select(l => l.Text));
    }
}
