using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// One kind of field value: how it is authored in JSON (read into a <see cref="ValuePlan"/>, with a problem
/// naming the path and what was expected when it is wrong) and how a value is written back as JSON text.
/// </summary>
internal abstract class ValueCodec(Type type)
{
    public Type Type { get; } = type;

    /// <summary>False for wiring (event hooks), which the JSON text of an object's fields leaves out.</summary>
    public virtual bool IsData => true;

    /// <summary>Reads an authored value; on a mistake records a problem and returns null.</summary>
    public abstract ValuePlan? Read(JsonElement json, ReadContext context, string path);

    public abstract void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path);

    protected static ValuePlan? Fail(ReadContext context, string path, string message)
    {
        context.Problem(path, message);
        return null;
    }

    /// <summary>A short description of a JSON value for messages: "the string \"abc\"", "a list", "null".</summary>
    protected static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";
}
