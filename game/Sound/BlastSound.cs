using Arena.Platform;
using Vastile.Systems.Sound;

/// <summary>The sound of a charge going off: louder the more sticks it holds.</summary>
public sealed class BlastSound : Component
{
    public Dynamite? dynamite;

    /// <summary>Volume scale of a one-stick charge.</summary>
    public float baseVolume = 0.55f;

    /// <summary>Volume scale added per stick beyond the first, up to 1.</summary>
    public float volumePerStick = 0.12f;

    public void Play() => SoundSystem.Instance?.PlaySoundUnscaled(Sound.Blast, VolumeFor(dynamite?.count ?? 1));

    public float VolumeFor(int sticks) => Math.Clamp(baseVolume + volumePerStick * (Math.Max(1, sticks) - 1), 0f, 1f);
}
