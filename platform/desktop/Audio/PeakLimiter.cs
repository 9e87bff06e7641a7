namespace Arena.Platform.Desktop;

/// <summary>
/// Keeps the mixed output under a ceiling however many sounds pile up: the gain drops at once to what keeps the
/// loudest sample under it, then recovers smoothly. Works in place on interleaved samples and allocates nothing,
/// so it can run on the audio thread.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>-1.5 dBFS: the half decibel under -1 leaves room for the device's resampling, which can overshoot a little.</summary>
    public const float DefaultCeiling = 0.841f;

    private readonly float _ceiling;
    private readonly float _recovery;
    private float _gain = 1f;

    /// <param name="samplesPerSecond">Interleaved samples a second (frames a second times channels).</param>
    /// <param name="releaseSeconds">How long the gain takes to come most of the way back after a peak.</param>
    public PeakLimiter(int samplesPerSecond, float releaseSeconds = 0.2f, float ceiling = DefaultCeiling)
    {
        _ceiling = ceiling;
        _recovery = 1f - MathF.Exp(-1f / MathF.Max(releaseSeconds * samplesPerSecond, 1f));
    }

    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var size = MathF.Abs(samples[i]);
            if (!float.IsFinite(size))
            {
                samples[i] = 0f;
                continue;
            }
            if (size * _gain > _ceiling)
                _gain = _ceiling / size;
            samples[i] = Math.Clamp(samples[i] * _gain, -_ceiling, _ceiling);
            _gain += (1f - _gain) * _recovery;
        }
    }
}
