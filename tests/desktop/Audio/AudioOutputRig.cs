using System.Buffers.Binary;
using Arena.Platform.Desktop.Tests.Support;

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
        _content.Write("Settings/Clips.json", """{ "type": "Arena.Platform.Desktop.Tests.Audio.ClipHolder", "mixer": "Settings/Mixer", "clips": ["Sounds/Short", "Sounds/Long", "Sounds/Other"] }""");
        _engine = new EngineFixture(_content.Folder);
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
        Engine.Log.LineWritten -= _lines.Add;
        _engine.Dispose();
        _content.Dispose();
    }

    private void WriteWav(string name, float seconds)
    {
        const int rate = 8000;
        var frames = (int)(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        var path = Path.Combine(_content.Folder, "Sounds", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
