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

    /// <summary>Switches the music to the track, looping.</summary>
    public void PlayMusic(Music music) => SoundSystem.Instance?.PlayMusic(music, loop: true);

    public void FadeOutMusic() => SoundSystem.Instance?.FadeOutMusic();
}
