namespace Vastile.Systems;

/// <summary>
/// The hash that gives each entry of a generated enumeration its value, so that an entry keeps its value
/// whatever its position and settings can find it by name.
/// </summary>
public static class NameHash
{
    private const uint Seed = 5381;
    private const uint SecondAccumulatorFactor = 1566083941;

    /// <summary>
    /// Two accumulators take the UTF-16 units alternately (h = h * 33 ^ unit) until a zero unit or the end;
    /// the result is h1 + h2 * 1566083941, wrapped to a signed 32-bit integer.
    /// </summary>
    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var first = Seed;
        var second = Seed;
        for (var i = 0; i < text.Length; i++)
        {
            var unit = text[i];
            if (unit == '\0')
                break;
            if ((i & 1) == 0)
                first = unchecked((first * 33) ^ unit);
            else
                second = unchecked((second * 33) ^ unit);
        }
        return unchecked((int)(first + second * SecondAccumulatorFactor));
    }
}
