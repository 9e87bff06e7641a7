using Arena.Platform;

namespace Vastile.Miscellaneous;

/// <summary>Maps a switch or level from 0 to 1 onto a mixer's decibel parameter, linearly in decibels: 0 is −80 dB, 1 is 0 dB.</summary>
public static class AudioExtensions
{
    private const float Floor = -80f;
    private const float Range = 80f;

    public static void SetVolume(this AudioMixer? mixer, string exposedName, float value) =>
        mixer?.SetFloat(exposedName, Floor + Range * Math.Clamp(value, 0f, 1f));

    /// <summary>
    /// Sets a mixer parameter to a loudness from 0 to 1 as a volume slider means it: a linear gain (0.5 is half the
    /// amplitude, about −6 dB), with 0 silent.
    /// </summary>
    public static void SetGain(this AudioMixer? mixer, string exposedName, float gain)
    {
        var held = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 0f;
        mixer?.SetFloat(exposedName, held <= 0f ? Floor : MathF.Max(Floor, 20f * MathF.Log10(held)));
    }

    /// <summary>The parameter's level from 0 to 1, or 0 when the mixer does not expose it.</summary>
    public static float GetVolume(this AudioMixer? mixer, string exposedName) =>
        mixer is not null && mixer.TryGetFloat(exposedName, out var decibels) ? Math.Clamp((decibels - Floor) / Range, 0f, 1f) : 0f;
}
