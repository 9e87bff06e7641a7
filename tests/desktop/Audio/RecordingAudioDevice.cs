/*
 * Stands in for a real audio device by writing down each call instead of making sound. Start adds
 * a Voice and returns its index, and the later calls use that index to update the same record.
 * Stopped voices are marked and stay in the list, so indexes remain valid and tests can inspect
 * them afterwards.
 */
namespace Arena.Platform.Desktop.Tests.Audio;

/// <summary>An audio device that keeps what it was told about each voice, and can refuse to open or to decode.</summary>
internal sealed class RecordingAudioDevice(bool opens = true) : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public bool Streamed;
        public bool Loop;
        public float StartedAt;
        public float Gain;
        public float Pitch;
        public bool Paused;
        public bool Stopped;
        public readonly List<float> Seeks = [];
    }

    public List<Voice> Voices { get; } = [];
    public HashSet<string> Undecodable { get; } = [];
    public int StartCalls { get; private set; }
    public int Updates { get; private set; }

    /// <summary>
    /// Evaluated anew at each enumeration, in the order the voices were started. Paused voices are
    /// included.
    /// </summary>
    public IEnumerable<Voice> Playing => Voices.Where(v => !v.Stopped);

    public bool Open() => opens;

    public int Start(AudioClip clip, bool streamed, float position, bool loop)
    {
        // Counted before the refusal below, so StartCalls can be higher than the number of voices.
        StartCalls++;
        if (Undecodable.Contains(clip.Path))
            return AudioVoices.Undecodable;
        Voices.Add(new Voice { Clip = clip, Streamed = streamed, Loop = loop, StartedAt = position });
        return Voices.Count - 1;
    }

    public void SetGainAndPitch(int voice, float gain, float pitch)
    {
        Voices[voice].Gain = gain;
        Voices[voice].Pitch = pitch;
    }

    /// <summary>
    /// Seeks are collected apart from StartedAt, which lets a test tell a moved voice from a
    /// restarted one.
    /// </summary>
    public void Seek(int voice, float position) => Voices[voice].Seeks.Add(position);

    public void SetPaused(int voice, bool paused) => Voices[voice].Paused = paused;

    public void Stop(int voice) => Voices[voice].Stopped = true;

    public void Update() => Updates++;

    public void Dispose() { }
}
