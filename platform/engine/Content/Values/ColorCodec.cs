/*
 * Reads a colour string into a constant plan through Color.TryParseHex and writes one back with
 * ToHex. Any other JSON kind, null included, fails, and one message covers both a wrong kind and
 * text that does not parse.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Colours as "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class ColorCodec() : ValueCodec(typeof(Color))
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path) =>
        json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color)
            ? new ConstantPlan(color)
            : Fail(context, path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(json)}");

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path) =>
        writer.WriteStringValue(((Color)value!).ToHex());
}
