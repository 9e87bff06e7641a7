namespace Arena.Platform;

/// <summary>
/// Every audio source that has been created and not destroyed, and the master level over all of them. Once per
/// frame, before any step runs, the playing sources advance by the real time since the last frame times their
/// pitch, so tests on the manual clock see exactly where each sound is. The desktop host plays what it finds here.
/// </summary>
public sealed class AudioWorld
{
    private readonly List<AudioSource> _sources = [];
    private float _masterVolume = 1f;
    private long _lastVoiceId;

    /// <summary>The linear level of everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The live sources in the order they were created; no game code runs while the world walks them.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>How many sources have a clip or a one-shot playing now (paused ones included).</summary>
    public int PlayingCount
    {
        get
        {
            var count = 0;
            foreach (var source in _sources)
                if (source.HasVoices)
                    count++;
            return count;
        }
    }

    internal long NextVoiceId() => ++_lastVoiceId;

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Advance(float seconds)
    {
        if (seconds <= 0f)
            return;
        foreach (var source in _sources)
            source.Advance(seconds);
    }
}
