namespace Arena.SoundSynth;

/// <summary>
/// A mono buffer of samples in −1..1 at <see cref="Rate"/> with the few building blocks the game's sounds are made
/// of: band-limited tones with a pitch glide, seeded noise, envelopes. A looping voice wraps what runs past its end
/// round to its beginning, so a held note crosses the loop point as it would any other moment. Everything is plain
/// arithmetic, so the same build gives the same samples on every run.
/// </summary>
internal sealed class Voice(float seconds, bool loops = false)
{
    public const int Rate = 22050;

    /// <summary>Harmonics stop below this share of the sample rate, so none folds back below half of it.</summary>
    private const double HighestHarmonic = 0.45;

    public float[] Samples { get; } = new float[(int)(seconds * Rate)];

    public bool Loops => loops;

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds, gliding from one frequency to another.</summary>
    public Voice Tone(double start, double length, double fromHz, double toHz, float level, Wave wave = Wave.Sine, double attack = 0.005, double release = 0.1)
    {
        var (first, count) = Span(start, length);
        var harmonics = Math.Max(1, (int)(HighestHarmonic * Rate / Math.Max(fromHz, toHz)));
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var share = (double)i / Math.Max(1, count - 1);
            var hz = fromHz * Math.Pow(toHz / fromHz, share);
            phase += hz / Rate;
            Add(first + i, level * (float)(Shape(wave, phase - Math.Floor(phase), harmonics) * Envelope(t, length, attack, release)));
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
            Add(first + i, level * (float)(smoothed / Math.Max(0.05, 1.0 - smoothing) * Envelope(t, length, attack, release)));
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
            Add(first + i, level * (float)(white * (0.25 + pop) * Envelope((double)i / Rate, length, 0.02, 0.05)));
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

    /// <summary>
    /// One band-limited cycle at <paramref name="cycle"/> (0..1): the shape's Fourier series up to
    /// <paramref name="harmonics"/>, summed with the sine recurrence so each harmonic costs two multiplications.
    /// </summary>
    internal static double Shape(Wave wave, double cycle, int harmonics)
    {
        var x = 2.0 * Math.PI * cycle;
        if (wave == Wave.Sine)
            return Math.Sin(x);
        var twiceCos = 2.0 * Math.Cos(x);
        double previous = 0.0, current = Math.Sin(x), sum = 0.0;
        for (var k = 1; k <= harmonics; k++)
        {
            sum += current * Weight(wave, k);
            var next = twiceCos * current - previous;
            previous = current;
            current = next;
        }
        return sum;
    }

    // The series' weights, scaled so each shape keeps the loudness the game's sounds were voiced with.
    private static double Weight(Wave wave, int k) => wave switch
    {
        Wave.Square => k % 2 == 1 ? 0.6 * 4.0 / (Math.PI * k) : 0.0,
        Wave.Triangle => k % 2 == 1 ? ((k / 2) % 2 == 0 ? 1.0 : -1.0) * 8.0 / (Math.PI * Math.PI * k * k) : 0.0,
        Wave.Saw => (k % 2 == 1 ? -1.0 : 1.0) * 0.7 * 2.0 / (Math.PI * k),
        _ => 0.0,
    };

    /// <summary>The first sample and how many follow: cut at the end of the buffer, or running on round it when the voice loops.</summary>
    private (int First, int Count) Span(double start, double length)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        return (first, loops ? Math.Min(count, Samples.Length) : Math.Min(count, Samples.Length - first));
    }

    private void Add(int index, float value) => Samples[loops ? index % Samples.Length : index] += value;

    /// <summary>One xorshift step: the seeded noise repeats exactly from run to run.</summary>
    private static uint NextState(uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    private static double White(uint state) => state / (double)uint.MaxValue * 2.0 - 1.0;

    /// <summary>A linear attack, then an exponential fall that reaches silence at the end.</summary>
    private static double Envelope(double t, double length, double attack, double release)
    {
        var rise = attack > 0 ? Math.Min(1.0, t / attack) : 1.0;
        var tail = length - t;
        var fall = tail < release ? Math.Max(0.0, tail / release) : 1.0;
        return rise * fall;
    }
}
