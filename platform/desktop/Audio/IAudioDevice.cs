namespace Arena.Platform.Desktop;

/// <summary>
/// What <see cref="AudioOutput"/> needs from a sound card: voices started from a clip at a position, then
/// steered each frame. Voices are small integers the device hands out.
/// </summary>
internal interface IAudioDevice : IDisposable
{
    /// <summary>Opens the device; false when there is no sound card or sound server.</summary>
    bool Open();

    /// <summary>
    /// Starts a voice of the clip at <paramref name="position"/> seconds: streamed from the file, or from samples kept
    /// in memory. Returns the voice, <see cref="AudioVoices.Busy"/> when no voice is free (or nothing of the clip is left after the position), or
    /// <see cref="AudioVoices.Undecodable"/> when the clip's file cannot be decoded.
    /// </summary>
    int Start(AudioClip clip, bool streamed, float position, bool loop);

    void SetGainAndPitch(int voice, float gain, float pitch);

    /// <summary>Moves a streamed voice to <paramref name="position"/> seconds; an in-memory voice is started again instead.</summary>
    void Seek(int voice, float position);

    void SetPaused(int voice, bool paused);

    void Stop(int voice);

    /// <summary>Feeds the streamed voices; once per frame.</summary>
    void Update();
}
