/*
 * Converts vectors to and from JSON arrays, with one codec instance per vector type. For fixes the
 * component count, and Read and Write slice a four-float stack buffer to it, so all three types
 * share one path. The static number helpers use no instance state and leave each element to
 * FloatCodec.
 */
using System.Numerics;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Vector2, Vector3 and Vector4 as arrays of two, three or four numbers.</summary>
internal sealed class VectorCodec : ValueCodec
{
    private readonly int _size;

    private VectorCodec(Type type, int size)
        : base(type)
    {
        _size = size;
    }

    /// <summary>
    /// Returns null for a type other than these three; the private constructor makes this the only
    /// way to get a codec, so _size is 2, 3 or 4.
    /// </summary>
    public static VectorCodec? For(Type type) =>
        type == typeof(Vector2) ? new VectorCodec(type, 2)
        : type == typeof(Vector3) ? new VectorCodec(type, 3)
        : type == typeof(Vector4) ? new VectorCodec(type, 4)
        : null;

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        Span<float> parts = stackalloc float[4];
        if (!TryReadNumbers(json, parts[.._size]))
            return Fail(context, path, $"expected [{string.Join(", ", "xyzw"[.._size].ToCharArray())}] ({_size} numbers), not {Describe(json)}");
        // The default arm can only mean size 4.
        object value = _size switch
        {
            2 => new Vector2(parts[0], parts[1]),
            3 => new Vector3(parts[0], parts[1], parts[2]),
            _ => new Vector4(parts[0], parts[1], parts[2], parts[3]),
        };
        return new ConstantPlan(value);
    }

    /// <summary>Reads an array of exactly <c>numbers.Length</c> finite numbers.</summary>
    public static bool TryReadNumbers(JsonElement json, Span<float> numbers)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array; the
        // length match then keeps i inside the span.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != numbers.Length)
            return false;
        var i = 0;
        // On failure, elements before the bad one have already been written to the span.
        foreach (var item in json.EnumerateArray())
            if (!FloatCodec.TryReadSingle(item, out numbers[i++]))
                return false;
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        Span<float> parts = stackalloc float[4];
        switch (value)
        {
            case Vector2 v2: v2.CopyTo(parts); break;
            case Vector3 v3: v3.CopyTo(parts); break;
            case Vector4 v4: v4.CopyTo(parts); break;
        }
        // The slice drops unused slots, so a Vector2 writes two numbers.
        WriteNumbers(writer, parts[.._size], context, path);
    }

    public static void WriteNumbers(Utf8JsonWriter writer, ReadOnlySpan<float> numbers, WriteContext context, string path)
    {
        writer.WriteStartArray();
        foreach (var number in numbers)
            FloatCodec.WriteSingle(writer, number, context, path);
        writer.WriteEndArray();
    }
}
