using System.Globalization;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Whole numbers of any integer type, checked against the type's range.</summary>
internal sealed class IntegerCodec : ValueCodec
{
    private static readonly Dictionary<Type, Bounds> Ranges = new()
    {
        [typeof(sbyte)] = new(sbyte.MinValue, sbyte.MaxValue),
        [typeof(byte)] = new(byte.MinValue, byte.MaxValue),
        [typeof(short)] = new(short.MinValue, short.MaxValue),
        [typeof(ushort)] = new(ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = new(int.MinValue, int.MaxValue),
        [typeof(uint)] = new(uint.MinValue, uint.MaxValue),
        [typeof(long)] = new(long.MinValue, long.MaxValue),
        [typeof(ulong)] = new(ulong.MinValue, ulong.MaxValue),
    };

    private readonly decimal _min;
    private readonly decimal _max;

    private IntegerCodec(Type type)
        : base(type)
    {
        (_min, _max) = Ranges[type];
    }

    // A class rather than a tuple: a dictionary of a struct value has no precompiled code and cost a cold start its compilation.
    private sealed record Bounds(decimal Min, decimal Max);

    public static bool Handles(Type type) => Ranges.ContainsKey(type);

    /// <summary>
    /// The type must be one that Handles accepts; any other makes the constructor's table lookup
    /// throw.
    /// </summary>
    public static IntegerCodec For(Type type) => new(type);

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path) =>
        TryRead(json, out var value)
            ? new ConstantPlan(value)
            : Fail(context, path, $"expected a whole number from {_min} to {_max}, not {Describe(json)}");

    /// <summary>Reads a whole number in range as a boxed value of this codec's type.</summary>
    public bool TryRead(JsonElement json, out object value)
    {
        value = null!;
        // For a byte, 3.0 passes as 3, while 3.5 and 256 are refused. The range test must precede
        // the conversion below, which would throw on overflow.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDecimal(out var number)
            || number != decimal.Truncate(number) || number < _min || number > _max)
            return false;
        value = Convert.ChangeType(number, Type, CultureInfo.InvariantCulture);
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        // Values above long.MaxValue would overflow the ToInt64 branch.
        if (value is ulong large)
            writer.WriteNumberValue(large);
        else
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }
}
