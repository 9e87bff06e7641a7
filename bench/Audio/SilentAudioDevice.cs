using Arena.Platform;
using Arena.Platform.Desktop;

namespace Arena.Bench;

/// <summary>A device that hands out voices and ignores what it is told, so only the output's own work is measured.</summary>
internal sealed class SilentAudioDevice : IAudioDevice
{
    private readonly bool[] _used = new bool[256];

    public bool Open() => true;

    public int Start(AudioClip clip, bool streamed, float position, bool loop)
    {
        var free = Array.IndexOf(_used, false);
        if (free < 0)
            return AudioVoices.Busy;
        _used[free] = true;
        return free;
    }

    public void SetGainAndPitch(int voice, float gain, float pitch) { }

    public void Seek(int voice, float position) { }

    public void SetPaused(int voice, bool paused) { }

    public void Stop(int voice) => _used[voice] = false;

    public void Update() { }

    public void Dispose() { }
}
