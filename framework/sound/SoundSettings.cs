using Vastile.Systems.Debugging;

namespace Vastile.Systems.Sound;

/// <summary>
/// The sound catalogue: every named effect and music track, and the timing of the sound system's effect queue
/// and music fades. Entries are found by the name hash of their names, first match in list order winning.
/// </summary>
public sealed class SoundSettings : VastileSystemSettings<SoundSettings>
{
    /// <summary>Least unscaled seconds between two effects taken from the queue.</summary>
    public float minFXLatency = 0.1f;

    /// <summary>Greatest age in seconds a queued effect may have when its turn comes; older ones are dropped.</summary>
    public float maxFXLatency = 0.5f;

    /// <summary>Nominal length of a music fade in seconds.</summary>
    public float musicFadeOutLength = 1.5f;

    /// <summary>Fraction of the start volume at which a fade ends.</summary>
    public float minFadeVolumeMultiplier = 0.2f;

    public SoundElement[] sounds = [];
    public MusicElement[] music = [];

    public override bool ValidateAll =>
        valueChanged
        && ValidateStringsSounds(sounds)
        && ValidateDuplicateSounds(sounds)
        && ValidateStringsMusic(music)
        && ValidateDuplicateMusic(music);

    /// <summary>The entry of the effect, or none (with an error line).</summary>
    public SoundElement? GetSoundElement(Sound soundType) =>
        FindByName(sounds, static e => e.name, (int)soundType)
        ?? NotFound<SoundElement>($"SoundSettings - Не найден звук типа {soundType}!");

    /// <summary>The entry of the track, or none (with an error line).</summary>
    public MusicElement? GetMusicElement(Music musicType) =>
        FindByName(music, static e => e.name, (int)musicType)
        ?? NotFound<MusicElement>($"SoundSettings - Не найдена музыка типа {musicType}!");

    /// <summary>The first entry whose name hashes to <paramref name="hash"/>, in list order.</summary>
    private static T? FindByName<T>(T?[] list, Func<T, string?> name, int hash) where T : class
    {
        foreach (var element in list)
            if (element is not null && NameHash.Of(name(element) ?? "") == hash)
                return element;
        return null;
    }

    private static T? NotFound<T>(string message) where T : class
    {
        DebugSystem.LogError(message);
        return null;
    }

    public bool ValidateStringsSounds(IReadOnlyList<SoundElement> list) => ValidateStringsBase(list, static e => e.name);

    public bool ValidateDuplicateSounds(IReadOnlyList<SoundElement> list) => ValidateDuplicateBase(list, static e => e.name);

    public bool ValidateStringsMusic(IReadOnlyList<MusicElement> list) => ValidateStringsBase(list, static e => e.name);

    public bool ValidateDuplicateMusic(IReadOnlyList<MusicElement> list) => ValidateDuplicateBase(list, static e => e.name);
}
