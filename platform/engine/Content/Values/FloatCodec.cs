/*
 * Reads and writes finite float and double values. The private constructor leaves Single and
 * Double as the two instances, and TryRead picks its boxed type from the instance it runs on. Read
 * adds a message to TryRead, while PairCodec calls TryRead directly and words its own failure.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Finite numbers as float or double.</summary>
internal sealed class FloatCodec : ValueCodec
{
    private FloatCodec(Type type)
        : base(type)
    {
    }

    public static readonly FloatCodec Single = new(typeof(float));
    public static readonly FloatCodec Double = new(typeof(double));

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path) =>
        TryRead(json, out var value) ? new ConstantPlan(value) : Fail(context, path, $"expected a number, not {Describe(json)}");

    public bool TryRead(JsonElement json, out object value)
    {
        value = null!;
        // A literal such as 1e400 can parse to infinity instead of failing, so finiteness is
        // checked as well.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var number) || !double.IsFinite(number))
            return false;
        if (Type == typeof(double))
        {
            value = number;
            return true;
        }
        // The cast can overflow: 1e39 is a finite double but becomes infinity as a float.
        var single = (float)number;
        if (!float.IsFinite(single))
            return false;
        value = single;
        return true;
    }

    /// <summary>Reads a finite float (used by vectors, rotations and ranges).</summary>
    public static bool TryReadSingle(JsonElement json, out float value)
    {
        value = 0f;
        if (!Single.TryRead(json, out var boxed))
            return false;
        value = (float)boxed;
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        // Floats keep their own overload so that 0.1f is written as 0.1, not widened to
        // 0.10000000149011612.
        if (value is float single)
            WriteSingle(writer, single, context, path);
        else if (value is double number && double.IsFinite(number))
            writer.WriteNumberValue(number);
        else
            throw context.Refuse(path, $"{value} is not a finite number");
    }

    public static void WriteSingle(Utf8JsonWriter writer, float value, WriteContext context, string path)
    {
        if (!float.IsFinite(value))
            throw context.Refuse(path, $"{value} is not a finite number");
        writer.WriteNumberValue(value);
    }
}
