/*
 * Wires an engine, its audio model and an AudioOutput to a recording device, so tests can compare
 * what the model says with what the device was told. The constructor writes the sound and settings
 * files first, then starts the engine on that folder, loads the clips and creates the output.
 * Tests make sources with Source, advance with Frame, and read Device and Lines.
 */
using Arena.Platform.Desktop.Tests.Support;
using Arena.Platform.Tests;

namespace Arena.Platform.Desktop.Tests.Audio;

/// <summary>
/// An engine with clips "Short" (0.5 s), "Long" (20 s) and "Other" (0.5 s) and a mixer with the group "FX"
/// exposed as "VolumeFX", and an audio output over a recording device.
/// </summary>
internal sealed class AudioOutputRig : IDisposable
{
    private readonly TempContent _content = new();
    private readonly EngineFixture _engine;
    private readonly List<LogLine> _lines = [];

    public AudioOutputRig(bool deviceOpens = true)
    {
        WriteWav("Short", 0.5f);
        WriteWav("Long", 20f);
        WriteWav("Other", 0.5f);
        _content.Write("Settings/Mixer.json", """{ "type": "Arena.Platform.AudioMixer", "groups": [{ "name": "FX", "exposedAs": "VolumeFX" }] }""");
        // The order of the clips here is what the Short, Long and Other properties rely on, since
        // they index Holder.clips.
        _content.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Desktop.Tests.Audio.ClipHolder", "mixer": "Settings/Mixer", "clips": ["Sounds/Short", "Sounds/Long", "Sounds/Other"] }""");
        _engine = new EngineFixture(_content.Folder);
        // Subscribed after the engine is built and before the output is, so Lines leaves out
        // engine start-up but catches a warning from opening the device.
        Engine.Log.LineWritten += _lines.Add;
        Holder = Engine.Content.LoadSettings<ClipHolder>("Settings/Clips")!;
        Device = new RecordingAudioDevice(deviceOpens);
        Output = new AudioOutput(Engine.Audio, Device, Engine.Log);
    }

    public Engine Engine => _engine.Engine;
    public ClipHolder Holder { get; }
    public AudioClip Short => Holder.clips[0];
    public AudioClip Long => Holder.clips[1];
    public AudioClip Other => Holder.clips[2];
    public RecordingAudioDevice Device { get; }
    public AudioOutput Output { get; }
    public IReadOnlyList<LogLine> Lines => _lines;

    public AudioSource Source(AudioClip? clip = null)
    {
        var source = Engine.CreateObject("Source").AddComponent<AudioSource>();
        source.clip = clip ?? Short;
        source.mixer = Holder.mixer;
        // Routed through "FX", so setting "VolumeFX" on the mixer acts on the source's gain.
        source.outputGroup = "FX";
        return source;
    }

    /// <summary>One engine frame, then the output's update, as the desktop host runs them.</summary>
    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(1f / 60f);
            Output.Update();
        }
    }

    public void Dispose()
    {
        Output.Dispose();
        // Each use of _lines.Add makes a new delegate, but delegates with the same target and
        // method are equal, so this removes the earlier subscription.
        Engine.Log.LineWritten -= _lines.Add;
        _engine.Dispose();
        _content.Dispose();
    }

    private void WriteWav(string name, float seconds)
    {
        var path = Path.Combine(_content.Folder, "Sounds", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavBytes.Pcm16(seconds));
    }
}
