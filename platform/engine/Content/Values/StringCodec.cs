/*
 * Reads and writes strings, keeping null apart from the empty string. When isSceneName is set,
 * Read also hands the name and its JSON path to the context.
 */
using System.Text.Json;

namespace Arena.Platform;

/// <summary>Strings (or null); a scene-name string is also remembered for the content check.</summary>
internal sealed class StringCodec(bool isSceneName) : ValueCodec(typeof(string))
{
    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        if (json.ValueKind == JsonValueKind.Null)
            return ConstantPlan.Null;
        if (json.ValueKind != JsonValueKind.String)
            return Fail(context, path, isSceneName ? $"expected a scene name, not {Describe(json)}" : $"expected a string, not {Describe(json)}");
        var text = json.GetString()!;
        // An empty scene name is not recorded, yet it still reads as a valid empty string.
        if (isSceneName && text.Length > 0)
            context.SceneNameUsed(path, text);
        return new ConstantPlan(text);
    }

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path)
    {
        if (value is null)
            writer.WriteNullValue();
        else
            writer.WriteStringValue((string)value);
    }
}
