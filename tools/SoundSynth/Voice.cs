namespace Arena.SoundSynth;

/// <summary>
/// A mono buffer of samples in −1..1 at <see cref="Rate"/> with the few building blocks the game's sounds are made
/// of: tones with a pitch glide, seeded noise, envelopes. Everything is plain arithmetic, so the same build gives
/// the same samples on every run.
/// </summary>
internal sealed class Voice(float seconds)
{
    public const int Rate = 22050;

    public float[] Samples { get; } = new float[(int)(seconds * Rate)];

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, gliding from one frequency to another.</summary>
    public Voice Tone(double start, double length, double fromHz, double toHz, float level, Wave wave = Wave.Sine, double attack = 0.005, double release = 0.1)
    {
        var (first, count) = Span(start, length);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var share = (double)i / Math.Max(1, count - 1);
            var hz = fromHz * Math.Pow(toHz / fromHz, share);
            phase += hz / Rate;
            Samples[first + i] += level * (float)(Shape(wave, phase) * Envelope(t, length, attack, release));
        }
        return this;
    }

    /// <summary>Adds noise, smoothed by <paramref name="smoothing"/> (0 is white, near 1 is a low rumble).</summary>
    public Voice Noise(double start, double length, float level, double smoothing, uint seed, double attack = 0.002, double release = 0.2)
    {
        var (first, count) = Span(start, length);
        var state = seed | 1u;
        var smoothed = 0.0;
        for (var i = 0; i < count; i++)
        {
            state = NextState(state);
            var white = White(state);
            smoothed = smoothed * smoothing + white * (1.0 - smoothing);
            var t = (double)i / Rate;
            Samples[first + i] += level * (float)(smoothed / Math.Max(0.05, 1.0 - smoothing) * Envelope(t, length, attack, release));
        }
        return this;
    }

    /// <summary>Adds noise made of sparse crackles: a fuse.</summary>
    public Voice Crackle(double start, double length, float level, double perSecond, uint seed)
    {
        var (first, count) = Span(start, length);
        var state = seed | 1u;
        var pop = 0.0;
        for (var i = 0; i < count; i++)
        {
            state = NextState(state);
            if (state % (uint)(Rate / perSecond) == 0)
                pop = 1.0;
            pop *= 0.993;
            var white = White(state);
            Samples[first + i] += level * (float)(white * (0.25 + pop) * Envelope((double)i / Rate, length, 0.02, 0.05));
        }
        return this;
    }

    /// <summary>Scales the whole buffer so its loudest sample is at <paramref name="peak"/>.</summary>
    public Voice Normalise(float peak)
    {
        var loudest = 0f;
        foreach (var sample in Samples)
            loudest = Math.Max(loudest, Math.Abs(sample));
        if (loudest > 0f)
            for (var i = 0; i < Samples.Length; i++)
                Samples[i] *= peak / loudest;
        return this;
    }

    /// <summary>The first sample and how many follow, cut at the end of the buffer.</summary>
    private (int First, int Count) Span(double start, double length)
    {
        var first = (int)(start * Rate);
        return (first, Math.Min((int)(length * Rate), Samples.Length - first));
    }

    /// <summary>One xorshift step: the seeded noise repeats exactly from run to run.</summary>
    private static uint NextState(uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    private static double White(uint state) => state / (double)uint.MaxValue * 2.0 - 1.0;

    private static double Shape(Wave wave, double phase)
    {
        var cycle = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Square => cycle < 0.5 ? 0.6 : -0.6,
            Wave.Triangle => 4.0 * Math.Abs(cycle - 0.5) - 1.0,
            Wave.Saw => (2.0 * cycle - 1.0) * 0.7,
            _ => Math.Sin(2.0 * Math.PI * cycle),
        };
    }

    /// <summary>A linear attack, then an exponential fall that reaches silence at the end.</summary>
    private static double Envelope(double t, double length, double attack, double release)
    {
        var rise = attack > 0 ? Math.Min(1.0, t / attack) : 1.0;
        var tail = length - t;
        var fall = tail < release ? Math.Max(0.0, tail / release) : 1.0;
        return rise * fall;
    }
}
