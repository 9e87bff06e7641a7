/*
 * Reads and writes a minimum and maximum as a two-item array, building and taking apart the range
 * object by reflection. For is the way in: it works out the number type and makes a codec only
 * when the element codec is an integer or float one, which TryNumber relies on. Read accepts or
 * refuses the pair as a whole.
 */
using System.Reflection;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>(minimum, maximum) pairs — <see cref="FloatRange"/>, <see cref="IntRange"/>, <see cref="MinMax{T}"/> — as [min, max] with min ≤ max.</summary>
internal sealed class PairCodec : ValueCodec
{
    private readonly ValueCodec _element;
    private readonly ConstructorInfo _constructor;
    private readonly PropertyInfo _min;
    private readonly PropertyInfo _max;

    private PairCodec(Type type, ValueCodec element)
        : base(type)
    {
        _element = element;
        _constructor = type.GetConstructor([element.Type, element.Type])!;
        // The names come from FloatRange but serve all three range types, so each must keep
        // properties called Min and Max.
        _min = type.GetProperty(nameof(FloatRange.Min))!;
        _max = type.GetProperty(nameof(FloatRange.Max))!;
    }

    public static PairCodec? For(Type type, Func<Type, ValueCodec?> elementCodec)
    {
        var elementType = type == typeof(FloatRange) ? typeof(float)
            : type == typeof(IntRange) ? typeof(int)
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(MinMax<>) ? type.GetGenericArguments()[0]
            : null;
        // A MinMax over something other than a number, such as MinMax<string>, gives null here,
        // not an exception.
        return elementType is not null && elementCodec(elementType) is { } element && element is IntegerCodec or FloatCodec
            ? new PairCodec(type, element)
            : null;
    }

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        // Both numbers come from one codec and so box to the same type, which CompareTo needs. [2,
        // 2] passes; [3, 1] is refused.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2
            && TryNumber(json[0], out var min) && TryNumber(json[1], out var max)
            && ((IComparable)min).CompareTo(max) <= 0)
            return new ConstantPlan(_constructor.Invoke([min, max]));
        return Fail(context, path, $"expected [minimum, maximum] with minimum ≤ maximum, not {Describe(json)}" + (json.ValueKind == JsonValueKind.Array ? $" {json.GetRawText()}" : ""));
    }

    private bool TryNumber(JsonElement json, out object value) => _element switch
    {
        IntegerCodec integer => integer.TryRead(json, out value),
        FloatCodec number => number.TryRead(json, out value),
        _ => throw new InvalidOperationException("A pair holds numbers only."),
    };

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        writer.WriteStartArray();
        _element.Write(writer, _min.GetValue(value), context, path);
        _element.Write(writer, _max.GetValue(value), context, path);
        writer.WriteEndArray();
    }
}
