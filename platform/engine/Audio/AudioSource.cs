namespace Arena.Platform;

/// <summary>
/// Plays sound clips into a group of an <see cref="AudioMixer"/>: its own clip (looping or once, with a play
/// position that can be read and set), and any number of overlapping one-shots with a volume scale each. Pitch
/// speeds the sound up and shortens it; pausing holds every position. Time runs on the real clock, so a paused
/// game or a slowed time scale does not slow the sound. Only a source that is enabled on an active object plays;
/// disabling it stops it.
/// </summary>
public sealed class AudioSource : Component, IContentValidator
{
    /// <summary>One-shots beyond this many on one source replace the oldest.</summary>
    public const int MaxOneShots = 32;

    public AudioClip? clip;

    /// <summary>Linear level, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed: 2 plays an octave higher and twice as fast; 0 holds the sound.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Starts <see cref="clip"/> when the source is created.</summary>
    public bool playOnCreate;

    public bool bypassEffects;
    public bool bypassListenerEffects;
    public bool bypassReverbZones;

    /// <summary>The mixer of <see cref="outputGroup"/>; none sends the sound straight out.</summary>
    public AudioMixer? mixer;

    /// <summary>The name of the mixer group the sound goes to.</summary>
    public string outputGroup = "";

    private OneShot[] _oneShots = new OneShot[4];
    private int _oneShotCount;
    private AudioClip? _playing;
    private long _voiceId;
    private int _seekCount;
    private float _position;
    private bool _paused;
    private bool _registered;
    private bool _startedOnCreate;

    /// <summary>The mixer group the sound goes to, or none; setting it sets <see cref="mixer"/> and <see cref="outputGroup"/>.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => mixer?.FindGroup(outputGroup);
        set
        {
            mixer = value?.Mixer;
            outputGroup = value?.name ?? "";
        }
    }

    /// <summary>The own clip is playing and not paused.</summary>
    public bool IsPlaying => _playing is not null && !_paused;

    public bool IsPaused => _paused;

    /// <summary>
    /// Seconds into the own clip that is playing or paused (0 when none is). Setting it moves there, within the
    /// clip; it does nothing while no clip plays.
    /// </summary>
    public float Time
    {
        get => _playing is null ? 0f : _position;
        set
        {
            if (_playing is null || float.IsNaN(value))
                return;
            _position = Math.Clamp(value, 0f, _playing.Length);
            _seekCount++;
        }
    }

    /// <summary>Volume × the mixer group's level × the master level: what the own clip is heard at.</summary>
    public float EffectiveGain
    {
        get
        {
            var level = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
            return level * AudioMixer.GainOf(OutputGroup) * Engine.Audio.MasterVolume;
        }
    }

    public void Validate(List<string> problems)
    {
        if (mixer is not null && mixer.FindGroup(outputGroup) is null)
            problems.Add($"the output group '{outputGroup}' is not a group of the mixer '{mixer.Name}'.");
        else if (mixer is null && outputGroup.Length > 0)
            problems.Add($"the output group '{outputGroup}' is named without a mixer.");
    }

    /// <summary>What a one-shot is heard at: <see cref="EffectiveGain"/> times its volume scale.</summary>
    public float GainOf(in OneShot shot) => EffectiveGain * shot.VolumeScale;

    /// <summary>Starts the own clip from its beginning, replacing what it played; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
            return;
        if (clip is null)
        {
            Engine.Log.Warning($"AudioSource {this}: Play with no clip.");
            return;
        }
        _playing = clip;
        _position = 0f;
        _paused = false;
        _voiceId = Engine.Audio.NextVoiceId();
    }

    /// <summary>Plays a clip once beside whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot"))
            return;
        if (oneShot is null)
        {
            Engine.Log.Warning($"AudioSource {this}: PlayOneShot with no clip.");
            return;
        }
        if (_oneShotCount == MaxOneShots)
            RemoveOneShot(0);
        if (_oneShotCount == _oneShots.Length)
            Array.Resize(ref _oneShots, Math.Min(_oneShots.Length * 2, MaxOneShots));
        _oneShots[_oneShotCount++] = new OneShot
        {
            Clip = oneShot,
            Position = 0f,
            VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale),
            Id = Engine.Audio.NextVoiceId(),
        };
    }

    /// <summary>Holds the own clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (HasVoices)
            _paused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held.</summary>
    public void UnPause() => _paused = false;

    /// <summary>Stops the own clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = null;
        _position = 0f;
        _paused = false;
        _oneShotCount = 0;
        Array.Clear(_oneShots);
    }

    internal bool HasVoices => _playing is not null || _oneShotCount > 0;

    /// <summary>The own clip's playback, for the host that plays the model.</summary>
    public SourcePlayback Playback => new(_playing, _voiceId, _seekCount);

    /// <summary>The one-shots playing now, oldest first.</summary>
    public ReadOnlySpan<OneShot> OneShots => _oneShots.AsSpan(0, _oneShotCount);

    internal void Advance(float seconds)
    {
        if (_paused || !HasVoices)
            return;
        var step = seconds * (float.IsNaN(pitch) ? 0f : Math.Max(0f, pitch));
        if (_playing is { } playing)
        {
            _position += step;
            if (_position >= playing.Length)
            {
                if (loop && playing.Length > 0f)
                    _position %= playing.Length;
                else
                {
                    _playing = null;
                    _position = 0f;
                }
            }
        }
        for (var i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            shot.Position += step;
            if (shot.Position >= shot.Clip.Length)
                RemoveOneShot(i--);
        }
    }

    protected internal override void OnCreate()
    {
        Engine.Audio.Add(this);
        _registered = true;
    }

    // The first enabling follows creation at once; later ones do not start the clip again.
    protected internal override void OnEnable()
    {
        if (playOnCreate && !_startedOnCreate)
        {
            _startedOnCreate = true;
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        if (_registered)
            Engine.Audio.Remove(this);
        _registered = false;
    }

    private bool CanPlay(string what)
    {
        if (IsLive && IsActiveAndEnabled)
            return true;
        Engine.Log.Warning($"AudioSource {this}: {what} on a source that is not enabled on an active object; nothing plays.");
        return false;
    }

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        Array.Copy(_oneShots, index + 1, _oneShots, index, _oneShotCount - index);
        _oneShots[_oneShotCount] = default;
    }
}
