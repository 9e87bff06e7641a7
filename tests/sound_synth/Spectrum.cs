/*
 * Turns a stretch of samples into the strength of each frequency in it. Magnitudes weights the
 * samples with a window, has Transform replace them in place with their spectrum, and returns the
 * lower half. Nothing is scaled back by length or window, so only ratios between magnitudes are
 * meaningful.
 */
using System.Numerics;

namespace Arena.SoundSynth.Tests;

/// <summary>Magnitudes of a Blackman-Harris windowed stretch of samples, whose leakage lies far below the bounds tested.</summary>
internal static class Spectrum
{
    public static double[] Magnitudes(ReadOnlySpan<float> samples)
    {
        var n = samples.Length;
        if (n == 0 || (n & (n - 1)) != 0)
            throw new ArgumentException("a power of two of samples", nameof(samples));
        var bins = new Complex[n];
        for (var i = 0; i < n; i++)
        {
            var x = 2.0 * Math.PI * i / (n - 1);
            var window = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x);
            bins[i] = samples[i] * window;
        }
        Transform(bins);
        // For real input the upper half mirrors the lower, so n / 2 bins are enough; bin b lies at
        // b * rate / n Hz.
        var magnitudes = new double[n / 2];
        for (var i = 0; i < magnitudes.Length; i++)
            magnitudes[i] = bins[i].Magnitude;
        return magnitudes;
    }

    private static void Transform(Complex[] a)
    {
        var n = a.Length;
        // Puts the input in bit-reversed order, which the loops below need: j counts with its
        // carry running down from the top bit, 0, 4, 2, 6, 1, 5, 3, 7 for n = 8. Testing i < j
        // swaps each pair once.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1.0, -2.0 * Math.PI / length);
            for (var start = 0; start < n; start += length)
            {
                var w = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var even = a[start + k];
                    var odd = a[start + k + length / 2] * w;
                    a[start + k] = even + odd;
                    a[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
