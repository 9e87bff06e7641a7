using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Systems.Sound;

/// <summary>
/// The framework's sound system. Effects asked for in a burst are spaced out through a queue (and dropped when
/// they waited too long); unqueued and pitched combo effects play at once; music is switched, looped and faded.
/// The sound and music switches and the master, music and effects volumes live in the key-value store and act on
/// the mixer levels only, so music keeps running while switched off.
/// </summary>
public sealed class SoundSystem : VastileSystem<SoundSystem>
{
    public const string SoundOnKey = "SoundOn";
    public const string MusicOnKey = "MusicOn";
    public const string VolumeFXParameter = "VolumeFX";
    public const string VolumeMusicParameter = "VolumeMusic";
    public const string VolumeMasterParameter = "VolumeMaster";

    /// <summary>Store keys of the volumes, kept as whole percentages.</summary>
    public const string MasterVolumeKey = "Volume.Master";
    public const string MusicVolumeKey = "Volume.Music";
    public const string EffectsVolumeKey = "Volume.Effects";

    /// <summary>The pitch factor of one semitone, as the combo effect has always used it (not quite the twelfth root of two).</summary>
    public const float SEMITONE_PITCH = 1.05946f;

    /// <summary>Real seconds between two volume steps of a fade.</summary>
    private const float FadeStepSeconds = 0.04f;

    private static readonly SoundSettings Defaults = new();

    [NonSerialized]
    public Queue<SoundWithTime> soundsQueue = new();

    public AudioSource? FXSource;
    public AudioSource? ComboSequenceFxSource;

    /// <summary>The main music source; its object also carries the second music source.</summary>
    public AudioSource? musicSource;

    private bool soundOn;
    private bool musicOn;
    private int masterPercent = 100;
    private int musicPercent = 100;
    private int effectsPercent = 100;
    private float timer;
    private Music playingMusic;
    private bool isFade;
    private readonly List<AudioSource> _musicSources = [];

    /// <summary>Effects are allowed. Writing it stores it and sets the effects mixer level.</summary>
    public bool SoundOn
    {
        get => soundOn;
        set
        {
            soundOn = value;
            ApplyLevels();
            Engine.Store.SetInt(SoundOnKey, value ? 1 : 0);
        }
    }

    /// <summary>
    /// Music is audible. Writing a new value restarts the track from its beginning when next heard; writing it
    /// stores it and sets the music mixer level.
    /// </summary>
    public bool MusicOn
    {
        get => musicOn;
        set
        {
            if (value != musicOn && musicSource is not null)
                musicSource.Time = 0f;
            musicOn = value;
            ApplyLevels();
            Engine.Store.SetInt(MusicOnKey, value ? 1 : 0);
        }
    }

    /// <summary>The loudness of everything, 0 to 100 %; written, it is held to that range, stored and heard at once.</summary>
    public int MasterVolume
    {
        get => masterPercent;
        set => SetVolume(ref masterPercent, MasterVolumeKey, value);
    }

    /// <summary>The loudness of the music under the master volume, 0 to 100 %.</summary>
    public int MusicVolume
    {
        get => musicPercent;
        set => SetVolume(ref musicPercent, MusicVolumeKey, value);
    }

    /// <summary>The loudness of the effects under the master volume, 0 to 100 %.</summary>
    public int EffectsVolume
    {
        get => effectsPercent;
        set => SetVolume(ref effectsPercent, EffectsVolumeKey, value);
    }

    /// <summary>The track last asked for by a play-music operation.</summary>
    public Music PlayingMusic => playingMusic;

    /// <summary>A fade is running.</summary>
    public bool IsFading => isFade;

    /// <summary>Effects waiting in the queue.</summary>
    public int QueuedCount => soundsQueue.Count;

    private SoundSettings settings => SoundSettings.Instance ?? Defaults;

    private float UnscaledTime => (float)Engine.Time.RealTime;

    public override Task InitializeAsync()
    {
        masterPercent = Math.Clamp(Engine.Store.GetInt(MasterVolumeKey, 100), 0, 100);
        musicPercent = Math.Clamp(Engine.Store.GetInt(MusicVolumeKey, 100), 0, 100);
        effectsPercent = Math.Clamp(Engine.Store.GetInt(EffectsVolumeKey, 100), 0, 100);
        MusicOn = Engine.Store.GetInt(MusicOnKey, 1) == 1;
        SoundOn = Engine.Store.GetInt(SoundOnKey, 1) == 1;
        StartRoutine(UpdateSequence());
        return base.InitializeAsync();
    }

    private void SetVolume(ref int field, string key, int percent)
    {
        field = Math.Clamp(percent, 0, 100);
        Engine.Store.SetInt(key, field);
        ApplyLevels();
    }

    /// <summary>Sets the mixer's levels from the switches and the volumes: a switch that is off silences its group.</summary>
    private void ApplyLevels()
    {
        var mixer = FXSource?.OutputGroup?.Mixer ?? musicSource?.OutputGroup?.Mixer ?? ComboSequenceFxSource?.OutputGroup?.Mixer;
        mixer.SetGain(VolumeMasterParameter, masterPercent / 100f);
        mixer.SetGain(VolumeFXParameter, soundOn ? effectsPercent / 100f : 0f);
        mixer.SetGain(VolumeMusicParameter, musicOn ? musicPercent / 100f : 0f);
    }

    /// <summary>Queues the effect, when sound is on.</summary>
    public void PlaySound(Sound sound)
    {
        if (soundOn)
            soundsQueue.Enqueue(new SoundWithTime(sound, UnscaledTime));
    }

    /// <summary>Plays the effect at once on the effects source, bypassing the queue, when sound is on.</summary>
    public void PlaySoundUnscaled(Sound sound)
    {
        if (soundOn)
            PlayOnce(FXSource, sound, 1f);
    }

    /// <summary>
    /// As <see cref="PlaySoundUnscaled(Sound)"/>, with the catalogue's volume scaled by <paramref name="volumeScale"/>
    /// (a bigger blast is louder).
    /// </summary>
    public void PlaySoundUnscaled(Sound sound, float volumeScale)
    {
        if (soundOn)
            PlayOnce(FXSource, sound, volumeScale);
    }

    /// <summary>Plays the effect at once on the combo source, raised by that many semitones, when sound is on.</summary>
    public void PlayComboSequenceSound(Sound type, int semitoneCount)
    {
        if (!soundOn)
            return;
        if (ComboSequenceFxSource is not null)
            ComboSequenceFxSource.pitch = MathF.Pow(SEMITONE_PITCH, semitoneCount);
        PlayOnce(ComboSequenceFxSource, type, 1f);
    }

    /// <summary>Switches the main music source to the track, fading out what it plays; nothing when the track was the last asked for.</summary>
    public void PlayMusic(Music music, bool loop)
    {
        if (music != playingMusic)
            StartRoutine(PlayMusicCoroutine(music, loop));
    }

    /// <summary>Switches the main source to <paramref name="music"/> and the second source to <paramref name="anotherMusic"/>, both in one frame.</summary>
    public void PlayMusic(Music music, Music anotherMusic, bool loop, bool fadePrevious)
    {
        if (music != anotherMusic && music != playingMusic)
            StartRoutine(PlayMusicCoroutine(music, anotherMusic, loop, fadePrevious));
    }

    /// <summary>Fades out and stops the main music source.</summary>
    public void FadeOutMusic() => StartRoutine(FadeCoroutine(musicSource, settings.musicFadeOutLength));

    /// <summary>Fades out and stops the music source that holds the track's clip.</summary>
    public void FadeOutMusic(Music music)
    {
        if (settings.GetMusicElement(music) is not { } element)
            return;
        AudioSource? holder = null;
        foreach (var source in GetAllAudioSources())
        {
            if (source.clip == element.musicClip)
            {
                holder = source;
                break;
            }
        }
        StartRoutine(FadeCoroutine(holder, settings.musicFadeOutLength));
    }

    public void StopMusic() => musicSource?.Stop();

    public void StopMusic(AudioSource? source) => source?.Stop();

    public void PauseMusic() => musicSource?.Pause();

    public void UnPauseMusic() => musicSource?.UnPause();

    private IEnumerator<Wait> UpdateSequence()
    {
        while (true)
        {
            yield return Wait.NextFrame;
            if (soundsQueue.Count == 0)
                continue;
            timer += Engine.Time.UnscaledDeltaTime;
            var catalogue = settings;
            if (timer < catalogue.minFXLatency)
                continue;
            var entry = soundsQueue.Dequeue();
            timer = 0f;
            if (entry.unscaled || UnscaledTime - entry.time <= catalogue.maxFXLatency)
                PlayOnce(FXSource, entry.sound, 1f);
        }
    }

    private void PlayOnce(AudioSource? source, Sound sound, float volumeScale)
    {
        if (settings.GetSoundElement(sound) is not { } element || element.clips is not { Length: > 0 } clips || source is null)
            return;
        // A lone clip needs no pick; several are picked on sound's own generator, never the game's.
        var clip = clips.Length == 1 ? clips[0] : clips[Engine.SoundRandom.Range(0, clips.Length)];
        source.PlayOneShot(clip, element.volume * volumeScale);
    }

    private IEnumerator<Wait> PlayMusicCoroutine(Music music, bool loop)
    {
        playingMusic = music;
        if (musicSource is not { } main)
            yield break;
        if (main.IsPlaying)
        {
            var fade = StartRoutine(FadeCoroutine(main, settings.musicFadeOutLength));
            if (fade.IsRunning)
                yield return Wait.For(fade);
        }
        main.Stop();
        PlayTrack(main, music, loop);
    }

    private IEnumerator<Wait> PlayMusicCoroutine(Music music, Music anotherMusic, bool loop, bool fadePrevious)
    {
        playingMusic = music;
        if (musicSource is not { } main)
            yield break;
        var sources = GetAllAudioSources();
        var second = sources.Count >= 2 ? sources[1] : main.Object.AddComponent<AudioSource>();
        second.bypassEffects = main.bypassEffects;
        second.bypassListenerEffects = main.bypassListenerEffects;
        second.bypassReverbZones = main.bypassReverbZones;
        second.playOnCreate = main.playOnCreate;
        second.volume = main.volume;
        if (fadePrevious && main.IsPlaying)
        {
            var fade = StartRoutine(FadeCoroutine(main, settings.musicFadeOutLength));
            if (fade.IsRunning)
                yield return Wait.For(fade);
        }
        main.Stop();
        if (PlayTrack(main, music, loop))
            PlayTrack(second, anotherMusic, loop);
    }

    /// <summary>
    /// Gives the source the track's clip and loop flag and plays it; false, with the source unchanged, when the
    /// catalogue has no such track or its clip was left out of the content (which said so when it loaded).
    /// </summary>
    private bool PlayTrack(AudioSource source, Music music, bool loop)
    {
        if (settings.GetMusicElement(music) is not { musicClip: not null } element)
            return false;
        source.clip = element.musicClip;
        source.loop = loop;
        source.Play();
        return true;
    }

    /// <summary>
    /// Lowers the source from the main music source's volume to a fraction of it, one step per 0.04 s of real time
    /// (each step adds one frame's time to the progress), then stops it and puts its volume back. One fade at a time.
    /// </summary>
    private IEnumerator<Wait> FadeCoroutine(AudioSource? source, float time)
    {
        if (isFade || source is null)
            yield break;
        isFade = true;
        var start = (musicSource ?? source).volume;
        var end = start * settings.minFadeVolumeMultiplier;
        var progress = 0f;
        // A length of zero or less ends the fade after its first step rather than never.
        var step = time > 0f ? 1f / time : float.PositiveInfinity;
        do
        {
            progress += step * Engine.Time.UnscaledDeltaTime;
            source.volume = start + (end - start) * Math.Clamp(progress, 0f, 1f);
            yield return Wait.RealSeconds(FadeStepSeconds);
        }
        while (progress <= 1f);
        source.volume = start;
        isFade = false;
        source.Stop();
    }

    /// <summary>Every audio source on the main music source's object, in the order the object holds them.</summary>
    private List<AudioSource> GetAllAudioSources()
    {
        _musicSources.Clear();
        musicSource?.Object.GetComponents(_musicSources);
        return _musicSources;
    }
}
