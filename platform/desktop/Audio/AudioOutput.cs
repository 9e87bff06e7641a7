namespace Arena.Platform.Desktop;

/// <summary>
/// Makes a sound card play what the engine's audio model says, once per frame: every source's own clip and each
/// of its one-shots, at their effective gain and pitch, looping, moved when the model's position is set, paused
/// when the model pauses. Long clips are streamed from their files, short ones kept in memory. Without a device
/// the game plays silent after one warning; a clip that cannot be decoded gets one error line and is skipped.
/// The steady frame allocates nothing.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const string NoDeviceWarning = "Audio: no sound device could be opened (no sound card or sound server); the game plays without sound.";

    /// <summary>Clips longer than this are streamed from their files; looping clips are streamed too.</summary>
    public const float StreamAbove = 8f;

    /// <summary>A device does not take a pitch of 0; a held sound gets this instead.</summary>
    private const float LeastPitch = 0.01f;

    private readonly AudioWorld _world;
    private readonly IAudioDevice _device;
    private readonly PlatformLog _log;
    private readonly Dictionary<AudioSource, SourceVoices> _voices = [];
    private readonly HashSet<string> _undecodable = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _gone = [];
    private int _frame;
    private bool _suspended;

    public AudioOutput(AudioWorld world, IAudioDevice device, PlatformLog log)
    {
        _world = world;
        _device = device;
        _log = log;
        IsOpen = device.Open();
        if (!IsOpen)
            log.Warning(NoDeviceWarning);
    }

    public bool IsOpen { get; }

    /// <summary>Voices playing on the device now.</summary>
    public int VoiceCount
    {
        get
        {
            var count = 0;
            foreach (var voices in _voices.Values)
                count += voices.Count;
            return count;
        }
    }

    /// <summary>Brings the device in line with the model; call after each engine frame.</summary>
    public void Update()
    {
        if (!IsOpen)
            return;
        _frame++;
        // After a suspension every voice is marked paused, so the walk below resumes those the model plays.
        _suspended = false;
        var sources = _world.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_voices.TryGetValue(source, out var voices))
                _voices.Add(source, voices = new SourceVoices());
            voices.Frame = _frame;
            SyncMain(source, voices);
            SyncOneShots(source, voices);
        }
        foreach (var (source, voices) in _voices)
        {
            if (voices.Frame == _frame)
                continue;
            voices.StopAll(_device);
            _gone.Add(source);
        }
        foreach (var source in _gone)
            _voices.Remove(source);
        _gone.Clear();
        _device.Update();
    }

    /// <summary>Holds every voice while the engine does not run frames (an unfocused window); the next update goes on.</summary>
    public void Suspend()
    {
        if (!IsOpen || _suspended)
            return;
        _suspended = true;
        foreach (var voices in _voices.Values)
            voices.PauseAll(_device);
    }

    public void Dispose()
    {
        foreach (var voices in _voices.Values)
            voices.StopAll(_device);
        _voices.Clear();
        _device.Dispose();
    }

    private void SyncMain(AudioSource source, SourceVoices voices)
    {
        var playback = source.Playback;
        if (playback.Clip is not { } clip)
        {
            voices.StopMain(_device);
            return;
        }
        // A voice in memory cannot jump, and no voice changes its loop flag: those start again where the model is.
        var seeked = voices.MainSeek != playback.SeekCount;
        if (voices.MainId != playback.VoiceId || voices.MainLoop != source.loop || (seeked && !voices.MainStreamed))
        {
            voices.StopMain(_device);
            voices.MainId = playback.VoiceId;
            voices.MainSeek = playback.SeekCount;
            voices.MainLoop = source.loop;
            voices.MainStreamed = clip.Length > StreamAbove || source.loop;
            voices.Main = Start(clip, voices.MainStreamed, source.Time, source.loop);
        }
        else if (seeked)
        {
            voices.MainSeek = playback.SeekCount;
            if (voices.Main >= 0)
                _device.Seek(voices.Main, source.Time);
        }
        if (voices.Main < 0)
            return;
        _device.SetGainAndPitch(voices.Main, source.EffectiveGain, Pitch(source));
        if (voices.MainPaused != source.IsPaused)
        {
            voices.MainPaused = source.IsPaused;
            _device.SetPaused(voices.Main, source.IsPaused);
        }
    }

    private void SyncOneShots(AudioSource source, SourceVoices voices)
    {
        var shots = source.OneShots;
        // One-shots only ever leave the model's list from the front or all at once, and keep their order, so
        // the device's list is walked beside it: what the model no longer has is stopped.
        for (var i = voices.Shots.Count - 1; i >= 0; i--)
        {
            if (Contains(shots, voices.Shots[i].Id))
                continue;
            if (voices.Shots[i].Voice >= 0)
                _device.Stop(voices.Shots[i].Voice);
            voices.Shots.RemoveAt(i);
        }
        var pitch = Pitch(source);
        var paused = source.IsPaused;
        for (var i = 0; i < shots.Length; i++)
        {
            ref readonly var shot = ref shots[i];
            var index = voices.IndexOfShot(shot.Id);
            if (index < 0)
            {
                voices.Shots.Add(new ShotVoice(shot.Id, Start(shot.Clip, shot.Clip.Length > StreamAbove, shot.Position, loop: false), Paused: false));
                index = voices.Shots.Count - 1;
            }
            var voice = voices.Shots[index];
            if (voice.Voice < 0)
                continue;
            _device.SetGainAndPitch(voice.Voice, source.GainOf(shot), pitch);
            if (voice.Paused != paused)
            {
                _device.SetPaused(voice.Voice, paused);
                voices.Shots[index] = voice with { Paused = paused };
            }
        }
    }

    private int Start(AudioClip clip, bool streamed, float position, bool loop)
    {
        if (_undecodable.Contains(clip.Path))
            return AudioVoices.Undecodable;
        var voice = _device.Start(clip, streamed, position, loop);
        if (voice == AudioVoices.Undecodable && _undecodable.Add(clip.Path))
            _log.Error($"Audio: the sound \"{clip.Path}\" ({clip.FullPath}) cannot be decoded; it stays silent.");
        return voice;
    }

    private static float Pitch(AudioSource source) => float.IsNaN(source.pitch) ? LeastPitch : Math.Max(LeastPitch, source.pitch);

    private static bool Contains(ReadOnlySpan<OneShot> shots, long id)
    {
        foreach (ref readonly var shot in shots)
            if (shot.Id == id)
                return true;
        return false;
    }

    private readonly record struct ShotVoice(long Id, int Voice, bool Paused);

    /// <summary>The device's voices of one source.</summary>
    private sealed class SourceVoices
    {
        public int Frame;
        public long MainId;
        public int MainSeek;
        public bool MainLoop;
        public bool MainStreamed;
        public int Main = AudioVoices.Busy;
        public bool MainPaused;
        public readonly List<ShotVoice> Shots = new(AudioSource.MaxOneShots);

        public int Count
        {
            get
            {
                var count = Main >= 0 ? 1 : 0;
                foreach (var shot in Shots)
                    if (shot.Voice >= 0)
                        count++;
                return count;
            }
        }

        public int IndexOfShot(long id)
        {
            for (var i = 0; i < Shots.Count; i++)
                if (Shots[i].Id == id)
                    return i;
            return -1;
        }

        public void StopMain(IAudioDevice device)
        {
            if (Main >= 0)
                device.Stop(Main);
            Main = AudioVoices.Busy;
            MainId = 0;
            MainPaused = false;
        }

        public void StopAll(IAudioDevice device)
        {
            StopMain(device);
            foreach (var shot in Shots)
                if (shot.Voice >= 0)
                    device.Stop(shot.Voice);
            Shots.Clear();
        }

        public void PauseAll(IAudioDevice device)
        {
            if (Main >= 0)
                device.SetPaused(Main, true);
            MainPaused = true;
            for (var i = 0; i < Shots.Count; i++)
            {
                if (Shots[i].Voice >= 0)
                    device.SetPaused(Shots[i].Voice, true);
                Shots[i] = Shots[i] with { Paused = true };
            }
        }
    }
}
