using System.Text;
using CsCheck;

namespace Arena.Platform.Tests;

/// <summary>
/// One way a file on disk goes bad, drawn by a property-testing generator so that a failing case shrinks and its
/// seed is printed for replay: a flipped bit, a cut, bytes that are not UTF-8, or a value swapped for an extreme one
/// (a huge number or string, deep nesting, a value of another kind).
/// </summary>
public readonly record struct Damage(int Kind, int Where, int Which)
{
    /// <summary>How many runs each fuzz property makes; raise it with ARENA_FUZZ_ITERATIONS for a long session.</summary>
    public static long Iterations(long byDefault) =>
        long.TryParse(Environment.GetEnvironmentVariable("ARENA_FUZZ_ITERATIONS"), out var n) && n > 0 ? n : byDefault;

    /// <summary>A generous bound for one input; only an input that hangs comes near it.</summary>
    public static readonly TimeSpan PerInputLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Watches one input: should it still be running after <see cref="PerInputLimit"/>, the test process stops with
    /// the input named (and the property's seed printed), instead of hanging the run. A finished input is not timed.
    /// </summary>
    public static IDisposable HangGuard(string input) =>
        new Timer(_ => Environment.FailFast($"A fuzz input still ran after {PerInputLimit.TotalSeconds:0} s: {input}"),
            null, PerInputLimit, Timeout.InfiniteTimeSpan);

    private static readonly byte[][] NotUtf8 =
    [
        [0xFF], [0xC0], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80],
        // "Привет" in code page 1251.
        [0xCF, 0xF0, 0xE8, 0xE2, 0xE5, 0xF2],
    ];

    private static readonly string[] ExtremeValues =
    [
        "1e400", "-1e400", "123456789012345678901234567890", "-99999999999999999999", "4.9e-400", "-0", "0.5",
        "\"" + new string('x', 1 << 20) + "\"", "\"\\ud800\"", "\"\\udc00x\"", "\"\"", "null", "true", "{}", "[]",
        "\"NaN\"", "\"Infinity\"", "[1, [2, [3]]]", "{\"a\": {\"b\": {}}}",
        new string('[', 10_000) + new string(']', 10_000),
        new string('{', 5_000) + "}",
    ];

    public static Gen<Damage> Any { get; } =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], static (kind, where, which) => new Damage(kind, where, which));

    public byte[] ApplyTo(byte[] original)
    {
        var at = original.Length == 0 ? 0 : Where % original.Length;
        switch (Kind)
        {
            case 0:
                var flipped = (byte[])original.Clone();
                if (flipped.Length > 0)
                    flipped[at] ^= (byte)(1 << (Which % 8));
                return flipped;
            case 1:
                return original[..at];
            case 2:
                return [.. original[..at], .. NotUtf8[Which % NotUtf8.Length], .. original[at..]];
            case 3:
                return ReplaceValue(original, at, ExtremeValues[Which % ExtremeValues.Length]);
            default:
                // A slice of the file repeated where it does not belong.
                var length = Math.Min(original.Length - at, 1 + Which % 64);
                return [.. original[..at], .. original.AsSpan(at, length), .. original[at..]];
        }
    }

    /// <summary>Swaps the value after the first ':' at or after the position (up to the next ',', '}', ']' or line end) for another.</summary>
    private static byte[] ReplaceValue(byte[] original, int at, string value)
    {
        var colon = Array.IndexOf(original, (byte)':', at);
        if (colon < 0)
            colon = Array.IndexOf(original, (byte)':');
        if (colon < 0)
            return original;
        var end = colon + 1;
        while (end < original.Length && original[end] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)'\n'))
            end++;
        return [.. original[..(colon + 1)], .. Encoding.UTF8.GetBytes(" " + value), .. original[end..]];
    }

    public override string ToString() => Kind switch
    {
        0 => $"flip bit {Which % 8} at {Where}",
        1 => $"cut at {Where}",
        2 => $"not UTF-8 #{Which % NotUtf8.Length} at {Where}",
        3 => $"extreme value #{Which % ExtremeValues.Length} after the ':' at or after {Where}",
        _ => $"repeat {1 + Which % 64} bytes at {Where}",
    };
}
