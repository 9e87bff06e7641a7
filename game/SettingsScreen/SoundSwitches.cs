using Arena.Platform;
using Vastile.Systems.Sound;

/// <summary>
/// The settings screen's sound and music toggles: they show the sound system's switches when the screen opens,
/// and a change is written back (and so kept for the next run).
/// </summary>
public sealed class SoundSwitches : Component
{
    public Toggle? soundToggle;
    public Toggle? musicToggle;

    protected override void OnEnable()
    {
        if (SoundSystem.Instance is not { } system)
            return;
        soundToggle?.SetIsOnWithoutNotify(system.SoundOn);
        musicToggle?.SetIsOnWithoutNotify(system.MusicOn);
    }

    public void SetSound(bool on)
    {
        if (SoundSystem.Instance is { } system)
            system.SoundOn = on;
    }

    public void SetMusic(bool on)
    {
        if (SoundSystem.Instance is { } system)
            system.MusicOn = on;
    }

    public void ResetToDefaults()
    {
        SetSound(true);
        SetMusic(true);
        OnEnable();
    }
}
