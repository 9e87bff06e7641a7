/*
 * Builds what the sound tests run on: content files on disk, an engine that reads them, and a
 * sound system wired to three sources. The constructor writes the files before it loads the mixer,
 * and loads the mixer before it creates the sources that refer to it. Tests may change the mixer,
 * the store or the settings before calling Start, which initialises the system and then activates
 * the sources. After that, time advances only through the frame methods, and disposing the rig
 * disposes the engine.
 */
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.Debugging;
using Vastile.Systems.Sound;

namespace Vastile.Tests.Sound;

/// <summary>
/// A sound system on the manual clock with a catalogue of effects and tracks whose clips are real WAV files,
/// a mixer exposing "VolumeFX" and "VolumeMusic", and its three sources on children of its object. Nothing is
/// initialised until <see cref="Start"/>.
/// </summary>
public sealed class SoundRig : IDisposable
{
    /// <summary>
    /// These are the fields of a settings object without its outer braces, as WriteSettings is
    /// given them. The entries differ on purpose: one clip or two, a volume left out, and an empty
    /// clip list. No fade values are given, so the defaults of SoundSettings apply.
    /// </summary>
    public const string Catalogue = """
        "sounds": [
          { "name": "Pickup", "clips": ["Sounds/Long"], "volume": 0.5 },
          { "name": "Blast", "clips": ["Sounds/Long", "Sounds/Short"], "volume": 0.8 },
          { "name": "Combo", "clips": ["Sounds/Short"] },
          { "name": "Fuse", "clips": [] }
        ],
        "music": [
          { "name": "StartScreen", "musicClip": "Sounds/Track" },
          { "name": "Match", "musicClip": "Sounds/OtherTrack" }
        ]
        """;

    public SoundRig(string catalogueFields = Catalogue)
    {
        Framework = new FrameworkEngine();
        Framework.WriteSettings<DebugSettings>();
        WriteClip("Long", 2f);
        WriteClip("Short", 0.25f);
        WriteClip("Track", 30f);
        WriteClip("OtherTrack", 20f);
        // File.WriteAllText does not create folders, so the Settings folder has to exist by this
        // point. The exposed names must match the parameters that the tests read through Decibels.
        File.WriteAllText(Path.Combine(Framework.ContentFolder, "Settings", "Mixer.json"), """
            { "type": "Arena.Platform.AudioMixer", "groups": [
              { "name": "Master" },
              { "name": "FX", "parent": "Master", "exposedAs": "VolumeFX" },
              { "name": "Music", "parent": "Master", "exposedAs": "VolumeMusic" } ] }
            """);
        Framework.WriteSettings<SoundSettings>(catalogueFields);

        var vastile = Engine.CreateObject("Vastile");
        System = vastile.AddComponent<SoundSystem>();
        Mixer = Engine.Content.LoadSettings<AudioMixer>("Settings/Mixer")!;
        // Effects and combo share the FX group, so one mixer parameter governs both, while music
        // has its own.
        System.FXSource = Source("FXSource", "FX");
        System.ComboSequenceFxSource = Source("ComboSource", "FX");
        System.musicSource = Source("MusicSource", "Music");
    }

    public FrameworkEngine Framework { get; }
    public Engine Engine => Framework.Engine;
    public SoundSystem System { get; }
    public AudioMixer Mixer { get; }
    public AudioSource Fx => System.FXSource!;
    public AudioSource Combo => System.ComboSequenceFxSource!;
    public AudioSource Music => System.musicSource!;
    public SoundSettings Settings => SoundSettings.Instance!;

    /// <summary>Initialises the system and switches its sources on, as the initialisation sequence does.</summary>
    public SoundRig Start()
    {
        var task = System.InitializeAsync();
        // Initialisation has to finish synchronously, because no frame is run here that could
        // complete a pending task.
        Assert.True(task.IsCompletedSuccessfully);
        foreach (var source in new[] { Fx, Combo, Music })
            source.Object.SetActive(true);
        return this;
    }

    /// <summary>
    /// Finds a clip through the loaded catalogue, so the result can be compared by reference with
    /// what a source holds. A name that no entry uses makes First throw.
    /// </summary>
    public AudioClip Clip(string name) => Settings.sounds.SelectMany(s => s.clips).Concat(Settings.music.Select(m => m.musicClip!))
        .First(c => c.Path == "Sounds/" + name);

    /// <summary>
    /// NaN for a parameter that is not exposed makes a comparison with an expected level fail,
    /// where 0 could pass as full volume.
    /// </summary>
    public float Decibels(string parameter) => Mixer.TryGetFloat(parameter, out var db) ? db : float.NaN;

    public void Frames(int count = 1) => Framework.Frames(count);

    /// <summary>Runs frames until the condition holds; the number of frames it took, or -1 after <paramref name="limit"/>.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 2000)
    {
        for (var frames = 1; frames <= limit; frames++)
        {
            // A frame runs before the condition is tested, so the result is at least 1 even if the
            // condition already held. The default limit of 2000 frames is about 33 s at 60 fps.
            Frames();
            if (condition())
                return frames;
        }
        return -1;
    }

    public void Dispose() => Framework.Dispose();

    private AudioSource Source(string name, string group)
    {
        var holder = Engine.CreateObject(name, System.Transform);
        // The holder is inactive before the source is added, so mixer and group are set before the
        // source first becomes active in Start.
        holder.SetActive(false);
        var source = holder.AddComponent<AudioSource>();
        source.mixer = Mixer;
        source.outputGroup = group;
        return source;
    }

    private void WriteClip(string name, float seconds)
    {
        // CreateDirectory returns the folder when it already exists, so it can run for each clip.
        var folder = Directory.CreateDirectory(Path.Combine(Framework.ContentFolder, "Sounds")).FullName;
        File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WavBytes.Pcm16(seconds));
    }
}
