/*
 * Checks what the synthesiser renders: peak level, the two music loops, the purity of held tones,
 * and that the shipped files match the code. xUnit builds one RenderedSounds for the class and
 * hands it to each test's instance, so the rendering happens once and no test may change the
 * shared samples. The tone test renders its own voice and measures it with Spectrum.
 */
namespace Arena.SoundSynth.Tests;

public sealed class SynthesisedSoundTests(RenderedSounds sounds) : IClassFixture<RenderedSounds>
{
    /// <summary>-1 dBFS.</summary>
    private const double PeakBound = 0.891;

    [Fact]
    public void Every_sound_peaks_below_minus_one_decibel_of_full_scale()
    {
        foreach (var (name, samples) in sounds.All)
        {
            var peak = samples.Max(MathF.Abs);
            Assert.True(peak <= PeakBound, $"{name} peaks at {20 * Math.Log10(peak):0.0} dBFS");
        }
    }

    [Theory]
    [InlineData("StartScreen")]
    [InlineData("Match")]
    public void A_music_loop_lasts_a_minute_never_falls_silent_and_joins_its_ends_without_a_jump(string name)
    {
        var samples = sounds.Tunes[name];
        Assert.True(samples.Length >= 60 * Voice.Rate, $"{name} loops after {samples.Length / (double)Voice.Rate:0.0} s");

        // Digital silence: what a 16-bit file stores as zero.
        var longest = 0;
        var run = 0;
        foreach (var sample in samples)
        {
            // A sample under half a 16-bit step, about 0.000015, counts as silent; a single louder
            // one resets the run.
            run = MathF.Abs(sample) * short.MaxValue < 0.5f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        // Integer arithmetic gives 22050 * 5 / 1000 = 110 samples, just under 5 ms.
        Assert.True(longest <= Voice.Rate * 5 / 1000, $"{name} falls silent for {longest * 1000.0 / Voice.Rate:0.0} ms");

        var steps = new float[samples.Length - 1];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = MathF.Abs(samples[i + 1] - samples[i]);
        // The seam is judged against the tune's own movement: once sorted, the entry 99.9 % of the
        // way up is a step that only about one in a thousand exceeds.
        Array.Sort(steps);
        var seam = MathF.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{name} jumps by {seam} where it loops");
    }

    [Theory]
    [InlineData(Wave.Square, 1047.0)]
    [InlineData(Wave.Square, 2093.0)]
    [InlineData(Wave.Saw, 1047.0)]
    [InlineData(Wave.Saw, 1568.0)]
    [InlineData(Wave.Triangle, 3136.0)]
    public void A_held_tone_has_nothing_but_its_harmonics_above_minus_forty_decibels(Wave wave, double hz)
    {
        var tone = new Voice(1f).Tone(0, 1, hz, hz, 0.5f, wave, 0.01, 0.01).Samples;
        // Starts 5512 samples in and ends near 0.62 s, clear of the 0.01 s fades at both ends,
        // whose changing level would widen the peaks.
        var magnitudes = Spectrum.Magnitudes(tone.AsSpan(Voice.Rate / 4, 8192));
        var binHz = (double)Voice.Rate / 8192;
        var strongest = magnitudes.Max();

        var loudestAlias = 0.0;
        for (var bin = 1; bin < magnitudes.Length; bin++)
        {
            var harmonic = bin * binHz / hz;
            // Distance in Hz to the nearest harmonic; within six bins, about 16 Hz, the energy is
            // a real harmonic spread by the window. Rounding to 0 also skips the bins next to DC.
            if (Math.Abs(harmonic - Math.Round(harmonic)) * hz < 6 * binHz)
                continue;
            loudestAlias = Math.Max(loudestAlias, magnitudes[bin]);
        }
        var decibels = 20 * Math.Log10(loudestAlias / strongest);
        Assert.True(decibels < -40, $"{wave} at {hz} Hz aliases at {decibels:0.0} dB");
    }

    [Fact]
    public void The_shipped_sounds_are_the_synthesisers_output_and_fit_in_eight_megabytes()
    {
        var folder = Path.Combine(Repository(), "game", "content", "Sounds");
        long total = 0;
        foreach (var (name, samples) in sounds.All)
        {
            var expected = WavWriter.Encode(samples, Voice.Rate);
            var shipped = File.ReadAllBytes(Path.Combine(folder, name + ".wav"));
            Assert.True(expected.AsSpan().SequenceEqual(shipped), $"{name}.wav is not what the synthesiser renders: run it again");
            total += shipped.Length;
        }
        // A missing file already fails in the loop; equal counts catch a leftover .wav that no
        // sound renders.
        Assert.Equal(Directory.GetFiles(folder, "*.wav").Length, sounds.All.Count());
        Assert.True(total < 8 * 1024 * 1024, $"the sounds take {total / 1048576.0:0.0} MB");
    }

    private static string Repository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
                return folder.FullName;
        throw new InvalidOperationException("the tests run from inside the repository");
    }
}
