/*
 * Feeds generated sine tones and broken samples through a PeakLimiter and checks the buffer it
 * changes in place. Each test starts with a new limiter, because the gain carries over from one
 * Process call to the next.
 */
using Arena.Platform.Desktop;

namespace Arena.Platform.Desktop.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 48000;

    [Fact]
    public void Sounds_piled_up_over_full_scale_stay_under_minus_one_decibel_and_quiet_ones_pass_untouched()
    {
        var limiter = new PeakLimiter(Rate);
        var quiet = Tone(Rate / 2, 440, 0.5f);
        // Process overwrites its input, so the comparison needs a copy.
        var before = quiet.ToArray();
        limiter.Process(quiet);
        Assert.Equal(before, quiet);

        // A jingle over a blast over the music: three loud sounds at once.
        var pile = Tone(Rate, 440, 0.8f);
        var blast = Tone(Rate, 61, 0.9f);
        var jingle = Tone(Rate, 523, 0.7f);
        // The levels add up to 0.8 + 0.9 + 0.7 = 2.4, far over full scale.
        for (var i = 0; i < pile.Length; i++)
            pile[i] += blast[i] + jingle[i];
        limiter.Process(pile);
        // Minus one decibel is 10^(-1/20), about 0.891.
        Assert.True(pile.Max(MathF.Abs) <= 0.891f, $"peak {pile.Max(MathF.Abs)}");
    }

    [Fact]
    public void After_a_peak_the_level_comes_back_within_a_second()
    {
        var limiter = new PeakLimiter(Rate);
        limiter.Process(Tone(Rate / 10, 440, 4f));
        var after = Tone(Rate * 2, 440, 0.5f);
        limiter.Process(after);

        // The first 480 samples, 10 ms, must still be held down by the earlier peak of 4.
        Assert.True(after.AsSpan(0, Rate / 100).ToArray().Max(MathF.Abs) < 0.3f, "the gain did not drop");
        // The second half starts one second in, when the 0.5 tone must be back at nearly full
        // level.
        Assert.InRange(after.AsSpan(Rate, Rate).ToArray().Max(MathF.Abs), 0.49f, 0.5f);
    }

    [Fact]
    public void A_broken_sample_becomes_silence_instead_of_spreading()
    {
        var limiter = new PeakLimiter(Rate);
        float[] samples = [0.2f, float.NaN, float.PositiveInfinity, 0.2f];
        limiter.Process(samples);
        Assert.Equal(0.2f, samples[0]);
        Assert.Equal(0f, samples[1]);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
    }

    private static float[] Tone(int count, double hz, float level)
    {
        var samples = new float[count];
        for (var i = 0; i < count; i++)
            samples[i] = level * (float)Math.Sin(2 * Math.PI * hz * i / Rate);
        return samples;
    }
}
