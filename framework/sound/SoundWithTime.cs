namespace Vastile.Systems.Sound;

/// <summary>An effect waiting in the sound system's queue, with the unscaled time it was queued at.</summary>
public sealed class SoundWithTime
{
    public Sound sound;

    /// <summary>Unscaled seconds at which it was queued.</summary>
    public float time;

    /// <summary>Played whatever its age.</summary>
    public bool unscaled;

    public SoundWithTime(Sound sound, float time)
    {
        this.sound = sound;
        this.time = time;
    }

    public SoundWithTime(Sound sound)
    {
        this.sound = sound;
        unscaled = true;
    }
}
