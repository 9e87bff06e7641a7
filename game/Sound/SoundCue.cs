using Arena.Platform;
using Vastile.Systems.Sound;

/// <summary>
/// Lets designers wire sounds to editor-bound hooks: each method asks the sound system for an effect or a track
/// by its catalogue name. Nothing plays while the sound system is not up (a scene opened on its own).
/// </summary>
public sealed class SoundCue : Component
{
    /// <summary>Queues the effect, so a burst of them is spaced out.</summary>
    public void Play(Sound sound) => SoundSystem.Instance?.PlaySound(sound);

    /// <summary>Plays the effect at once (a button, a jingle).</summary>
    public void PlayNow(Sound sound) => SoundSystem.Instance?.PlaySoundUnscaled(sound);

    /// <summary>Plays the effect one semitone higher than the last one of this match, starting at its own pitch.</summary>
    public void PlayCombo(Sound sound)
    {
        if (SoundSystem.Instance is not { } system)
            return;
        var step = Engine.FindFirst<ComboCount>()?.Next() ?? 0;
        system.PlayComboSequenceSound(sound, step);
    }

    private Routine? _pendingMusic;

    /// <summary>
    /// Switches the music to the track, looping. While a fade runs the request waits for it to end: the sound system
    /// refuses a second fade and the running one would stop the new track when it finishes.
    /// </summary>
    public void PlayMusic(Music music)
    {
        if (SoundSystem.Instance is not { } system)
            return;
        StopRoutine(_pendingMusic);
        _pendingMusic = StartRoutine(PlayAfterFade(system, music));
    }

    public void FadeOutMusic() => SoundSystem.Instance?.FadeOutMusic();

    private static IEnumerator<Wait> PlayAfterFade(SoundSystem system, Music music)
    {
        if (system.IsFading)
        {
            while (system.IsFading)
                yield return Wait.NextFrame;
            // A switch that waited for this fade goes on in the frame after it ends; let it finish first.
            yield return Wait.NextFrame;
        }
        if (system.IsLive)
            system.PlayMusic(music, loop: true);
    }
}
