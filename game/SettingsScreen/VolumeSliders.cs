/*
 * Carries volumes both ways between the sound system, which holds them, and three slider and label
 * pairs. Enabling the component reads them into the controls through Show; the public setters go
 * through Set, which writes one volume and refreshes only its label. Without a sound system, both
 * directions leave everything as it stands.
 */
using System.Globalization;
using Arena.Platform;
using Vastile.Systems.Sound;

/// <summary>
/// The settings screen's master, music and effects volume sliders (0 to 100 %): they show the sound system's
/// volumes when the screen opens, and a move is heard at once and kept for the next run.
/// </summary>
public sealed class VolumeSliders : Component
{
    public Slider? masterSlider;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Label? masterLabel;
    public Label? musicLabel;
    public Label? effectsLabel;

    /// <summary>{0} is the volume in percent.</summary>
    public string masterFormat = "Master volume {0} %";
    public string musicFormat = "Music volume {0} %";
    public string effectsFormat = "Effects volume {0} %";

    protected override void OnEnable()
    {
        if (SoundSystem.Instance is not { } system)
            return;
        Show(masterSlider, masterLabel, masterFormat, system.MasterVolume);
        Show(musicSlider, musicLabel, musicFormat, system.MusicVolume);
        Show(effectsSlider, effectsLabel, effectsFormat, system.EffectsVolume);
    }

    public void SetMaster(float percent) => Set(percent, static (s, v) => s.MasterVolume = v, masterLabel, masterFormat);

    public void SetMusic(float percent) => Set(percent, static (s, v) => s.MusicVolume = v, musicLabel, musicFormat);

    public void SetEffects(float percent) => Set(percent, static (s, v) => s.EffectsVolume = v, effectsLabel, effectsFormat);

    public void ResetToDefaults()
    {
        if (SoundSystem.Instance is not { } system)
            return;
        // The chain assigns 100 to all three; OnEnable then reads them back, so the sliders and
        // labels follow.
        system.MasterVolume = system.MusicVolume = system.EffectsVolume = 100;
        OnEnable();
    }

    /// <summary>
    /// The static lambda picks the property to write, so the callers share the null check and the
    /// rounding.
    /// </summary>
    private static void Set(float percent, Action<SoundSystem, int> apply, Label? label, string format)
    {
        if (SoundSystem.Instance is not { } system)
            return;
        // Rounds to the nearest whole percent, halves to the even one: 62.5 gives 62, 63.5 gives
        // 64.
        var whole = (int)MathF.Round(percent);
        apply(system, whole);
        ShowText(label, format, whole);
    }

    private static void Show(Slider? slider, Label? label, string format, int percent)
    {
        // Moves the slider without raising its change event, so showing a stored volume does not
        // write it back.
        slider?.SetValueWithoutNotify(percent);
        ShowText(label, format, percent);
    }

    private static void ShowText(Label? label, string format, int percent)
    {
        if (label is not null)
            label.text = string.Format(CultureInfo.InvariantCulture, format, percent);
    }
}
