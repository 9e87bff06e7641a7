/*
 * Maps enum values to JSON by name, falling back to the number that IntegerCodec reads and writes
 * for the underlying type. Read tries the name first, then the number, and gives one message if
 * neither fits.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Enumerations: a member name (exact case; "A, B" for flags) or the number of a defined member.</summary>
internal sealed class EnumCodec(Type type) : ValueCodec(type)
{
    private readonly IntegerCodec _underlying = IntegerCodec.For(Enum.GetUnderlyingType(type));
    private readonly bool _isFlags = type.IsDefined(typeof(FlagsAttribute), inherit: false);

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.String && TryParseName(json.GetString()!, out var named))
            return new ConstantPlan(named);
        if (_underlying.TryRead(json, out var number))
        {
            var value = Enum.ToObject(Type, number);
            // Flags accept any number in the underlying type's range, because a combination such
            // as 3 need not be a defined member; other enums must define the value.
            if (_isFlags || Enum.IsDefined(Type, value))
                return new ConstantPlan(value);
        }
        return Fail(context, path, $"expected one of {string.Join(", ", Enum.GetNames(Type))} (or the number of one), not {Describe(json)}");
    }

    private bool TryParseName(string text, out object value)
    {
        value = null!;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > 1 && !_isFlags)
            return false;
        // Enum.Parse also accepts digits, so each part is checked as a name first; the text "3" is
        // refused here.
        foreach (var part in parts)
            if (!Enum.GetNames(Type).Contains(part, StringComparer.Ordinal))
                return false;
        value = Enum.Parse(Type, text, ignoreCase: false);
        return true;
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        // ToString gives digits when no names fit. With A = 1 and B = 2 as flags, 3 is written as
        // "A, B" but 9 as the number 9.
        var name = Enum.IsDefined(Type, value!) || _isFlags ? value!.ToString()! : null;
        if (name is not null && !char.IsDigit(name[0]) && name[0] != '-')
            writer.WriteStringValue(name);
        else
            _underlying.Write(writer, Convert.ChangeType(value, Enum.GetUnderlyingType(Type)), context, path);
    }
}
