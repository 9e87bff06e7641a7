/*
 * Maps JSON true and false to two plans shared by all reads, and reports other JSON, such as null
 * or the text "true", through Fail.
 */
using System.Text.Json;

namespace Arena.Platform;

internal sealed class BoolCodec() : ValueCodec(typeof(bool))
{
    private static readonly ConstantPlan True = new(true);
    private static readonly ConstantPlan False = new(false);

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path) => json.ValueKind switch
    {
        JsonValueKind.True => True,
        JsonValueKind.False => False,
        _ => Fail(context, path, $"expected true or false, not {Describe(json)}"),
    };

    /// <summary>
    /// The cast unboxes, so a null value throws.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path) => writer.WriteBooleanValue((bool)value!);
}
