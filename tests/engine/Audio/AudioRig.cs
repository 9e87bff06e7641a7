namespace Arena.Platform.Tests;

/// <summary>
/// Clips of chosen lengths and a mixer with the groups "Master", "FX" (exposed as "VolumeFX", under Master) and
/// "Music" (exposed as "VolumeMusic"), loaded through content, and sources on fresh objects.
/// </summary>
public sealed class AudioRig : IDisposable
{
    private readonly ContentRig _rig = new();
    private ClipHolder? _holder;

    public AudioRig(params float[] clipSeconds)
    {
        var names = new List<string>();
        for (var i = 0; i < clipSeconds.Length; i++)
        {
            var path = Path.Combine(_rig.Folder, "Sounds", $"Clip{i}.wav");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, WavBytes.Pcm16(clipSeconds[i]));
            names.Add($"\"Sounds/Clip{i}\"");
        }
        _rig.Write("Settings/Mixer.json", """
            { "type": "Arena.Platform.AudioMixer", "groups": [
              { "name": "Master" },
              { "name": "FX", "parent": "Master", "exposedAs": "VolumeFX" },
              { "name": "Music", "parent": "Master", "exposedAs": "VolumeMusic" } ] }
            """);
        _rig.Write("Settings/Clips.json", $$"""{ "type": "Arena.Platform.Tests.ClipHolder", "mixer": "Settings/Mixer", "clips": [{{string.Join(", ", names)}}] }""");
    }

    public Engine Engine => _rig.Engine;
    public LogCapture Log => _rig.Log;
    public ClipHolder Holder => _holder ??= Engine.Content.LoadSettings<ClipHolder>("Settings/Clips")!;
    public AudioMixer Mixer => Holder.mixer!;

    public AudioClip Clip(int index) => Holder.clips[index];

    /// <summary>A source on a new active object, playing nothing yet.</summary>
    public AudioSource Source(int clipIndex = 0, string group = "FX")
    {
        var source = Engine.CreateObject("Source").AddComponent<AudioSource>();
        source.clip = Clip(clipIndex);
        source.mixer = Mixer;
        source.outputGroup = group;
        return source;
    }

    public void Frames(int count = 1) => Engine.RunFrames(count);

    public void Dispose() => _rig.Dispose();
}
