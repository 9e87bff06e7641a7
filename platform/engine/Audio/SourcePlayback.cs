namespace Arena.Platform;

/// <summary>
/// What a source's own clip is doing, as a host that turns the audio model into sound reads it each frame: the
/// clip that plays or is paused (not <see cref="AudioSource.clip"/> once that was changed), an id that changes
/// whenever the clip is started again (a restart, not going on), and a count of every setting of
/// <see cref="AudioSource.Time"/> (the output moves its playback when it changes).
/// </summary>
public readonly record struct SourcePlayback(AudioClip? Clip, long VoiceId, int SeekCount);
