using System.Runtime.InteropServices;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// raylib's audio device. In-memory clips are decoded once and played through aliases of one sound, so any number
/// of the same clip overlap; streamed clips get a music stream of their own per voice. A start part-way into an
/// in-memory clip plays a cropped copy. Only streams seek. Starting and stopping voices may allocate; steering
/// them does not. Every clip's bytes are read once per load and checked before raylib decodes them (the file may
/// have changed since content referred to it); a stream decodes from its own native copy of the checked bytes.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int MaxVoices = 64;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly Dictionary<string, MemoryClip> _clips = new(StringComparer.Ordinal);
    private bool _open;

    public bool Open()
    {
        // raylib reports a missing device itself; the output says it once in the game's own words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _open = Raylib.IsAudioDeviceReady();
        if (_open)
            AttachLimiter();
        return _open;
    }

    public int Start(AudioClip clip, bool streamed, float position, bool loop)
    {
        var index = Array.FindIndex(_voices, static v => v.Kind == VoiceKind.Free);
        if (index < 0)
            return AudioVoices.Busy;
        ref var voice = ref _voices[index];
        if (streamed)
        {
            if (CheckedBytes(clip) is not { } bytes)
                return AudioVoices.Undecodable;
            // raylib reads a stream's bytes while it plays: they live in native memory until the stream is unloaded.
            var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data, bytes.Length));
            Music music;
            fixed (byte* extension = StreamExtension(clip))
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)extension, data, bytes.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(data);
                return AudioVoices.Undecodable;
            }
            music.Looping = loop;
            Raylib.PlayMusicStream(music);
            if (position > 0f)
                Raylib.SeekMusicStream(music, position);
            voice = new Voice { Kind = VoiceKind.Stream, Music = music, StreamData = data };
            return index;
        }
        if (Memory(clip) is not { } memory)
            return AudioVoices.Undecodable;
        if (position <= 0f)
            voice = new Voice { Kind = VoiceKind.Alias, Sound = memory.TakeAlias(), Clip = memory };
        else if (Cropped(memory, position) is { } tail)
            voice = new Voice { Kind = VoiceKind.Cropped, Sound = tail };
        else // nothing is left after that position: no voice, rather than the clip from its start
            return AudioVoices.Busy;
        Raylib.PlaySound(voice.Sound);
        return index;
    }

    public void SetGainAndPitch(int voice, float gain, float pitch)
    {
        ref var v = ref _voices[voice];
        if (v.Kind == VoiceKind.Stream)
        {
            Raylib.SetMusicVolume(v.Music, gain);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
        else if (v.Kind != VoiceKind.Free)
        {
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.SetSoundPitch(v.Sound, pitch);
        }
    }

    public void Seek(int voice, float position)
    {
        ref var v = ref _voices[voice];
        if (v.Kind == VoiceKind.Stream)
            Raylib.SeekMusicStream(v.Music, position);
    }

    public void SetPaused(int voice, bool paused)
    {
        ref var v = ref _voices[voice];
        // The guarded case of each pair must come first; the plain one after it then means resume.
        // A free slot matches no case.
        switch (v.Kind)
        {
            case VoiceKind.Stream when paused:
                Raylib.PauseMusicStream(v.Music);
                break;
            case VoiceKind.Stream:
                Raylib.ResumeMusicStream(v.Music);
                break;
            case VoiceKind.Alias or VoiceKind.Cropped when paused:
                Raylib.PauseSound(v.Sound);
                break;
            case VoiceKind.Alias or VoiceKind.Cropped:
                Raylib.ResumeSound(v.Sound);
                break;
        }
    }

    public void Stop(int voice)
    {
        ref var v = ref _voices[voice];
        switch (v.Kind)
        {
            case VoiceKind.Stream:
                Raylib.StopMusicStream(v.Music);
                Raylib.UnloadMusicStream(v.Music);
                NativeMemory.Free(v.StreamData);
                break;
            case VoiceKind.Alias:
                Raylib.StopSound(v.Sound);
                v.Clip!.ReturnAlias(v.Sound);
                break;
            case VoiceKind.Cropped:
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSound(v.Sound);
                break;
        }
        v = default;
    }

    public void Update()
    {
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Kind == VoiceKind.Stream)
                Raylib.UpdateMusicStream(_voices[i].Music);
    }

    public void Dispose()
    {
        if (!_open)
            return;
        for (var i = 0; i < _voices.Length; i++)
            Stop(i);
        foreach (var clip in _clips.Values)
            clip.Unload();
        _clips.Clear();
        DetachLimiter();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    // raylib mixes into 32-bit floats, two channels, before the device turns them into its own format; the limiter
    // works there so a pile of sounds never reaches full scale and clips.
    private const int MixChannels = 2;

    private static readonly PeakLimiter Limiter = new(48000 * MixChannels);

    private static unsafe void AttachLimiter() => Raylib.AttachAudioMixedProcessor(&LimitMix);

    private static unsafe void DetachLimiter() => Raylib.DetachAudioMixedProcessor(&LimitMix);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void LimitMix(void* buffer, uint frames)
    {
        if (buffer is not null && frames <= int.MaxValue / MixChannels)
            Limiter.Process(new Span<float>(buffer, (int)frames * MixChannels));
    }

    private MemoryClip? Memory(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Path, out var known))
            return known.IsValid ? known : null;
        var wave = CheckedBytes(clip) is { } bytes ? Raylib.LoadWaveFromMemory(clip.Extension, bytes) : default;
        var memory = new MemoryClip(wave);
        _clips.Add(clip.Path, memory);
        return memory.IsValid ? memory : null;
    }

    /// <summary>The clip's bytes when they are still a file raylib may decode; null (and nothing decoded) otherwise.</summary>
    private static byte[]? CheckedBytes(AudioClip clip)
    {
        try
        {
            var bytes = clip.ReadBytes();
            return clip.IsPlayable(bytes) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static byte[] StreamExtension(AudioClip clip) => System.Text.Encoding.ASCII.GetBytes(clip.Extension + "\0");

    private static Sound? Cropped(MemoryClip memory, float position)
    {
        var wave = memory.Wave;
        // Turns seconds into a frame index: 1.5 s at 44100 Hz gives 66150, and a clip of that many
        // frames or fewer yields null. Start answers null with Busy, not Undecodable, which would
        // make AudioOutput silence the clip's path for good.
        var first = (int)(position * wave.SampleRate);
        if (first >= (int)wave.SampleCount)
            return null;
        var copy = Raylib.WaveCopy(wave);
        Raylib.WaveCrop(ref copy, first, (int)wave.SampleCount);
        var sound = Raylib.LoadSoundFromWave(copy);
        Raylib.UnloadWave(copy);
        return Raylib.IsSoundValid(sound) ? sound : null;
    }

    private enum VoiceKind
    {
        /// <summary>
        /// Must stay the zero value: a new voice array and the default written by Stop both rely on
        /// it meaning free.
        /// </summary>
        Free,
        Alias,
        Cropped,
        Stream,
    }

    private struct Voice
    {
        public VoiceKind Kind;
        public Sound Sound;
        public Music Music;
        public MemoryClip? Clip;
        public byte* StreamData;
    }

    /// <summary>A clip decoded into memory, with the aliases of its sound that are not playing.</summary>
    private sealed class MemoryClip
    {
        private readonly Stack<Sound> _idle = new();
        /// <summary>
        /// Holds each alias made, idle or playing, so that Unload reaches them all.
        /// </summary>
        private readonly List<Sound> _aliases = [];
        private readonly Sound _sound;

        public MemoryClip(Wave wave)
        {
            Wave = wave;
            if (!Raylib.IsWaveValid(wave))
                return;
            _sound = Raylib.LoadSoundFromWave(wave);
            IsValid = Raylib.IsSoundValid(_sound);
        }

        /// <summary>
        /// Kept after the sound is loaded, because a start part-way in copies its samples from
        /// here.
        /// </summary>
        public Wave Wave { get; }
        public bool IsValid { get; }

        public Sound TakeAlias()
        {
            if (_idle.TryPop(out var idle))
                return idle;
            var alias = Raylib.LoadSoundAlias(_sound);
            _aliases.Add(alias);
            return alias;
        }

        public void ReturnAlias(Sound alias) => _idle.Push(alias);

        public void Unload()
        {
            // Aliases share the sample data of the sound they were made from, so they are unloaded
            // before it.
            foreach (var alias in _aliases)
                Raylib.UnloadSoundAlias(alias);
            if (IsValid)
                Raylib.UnloadSound(_sound);
            if (Raylib.IsWaveValid(Wave))
                Raylib.UnloadWave(Wave);
        }
    }
}
