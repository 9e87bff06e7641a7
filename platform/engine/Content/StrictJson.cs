using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// Reads JSON the program wrote itself (recordings, balance result lines) strictly: every field there, of the kind
/// expected, and no member the format does not have, so a damaged or foreign file is refused rather than half read.
/// Each refusal is a <see cref="FormatException"/> whose message starts with where it was found.
/// </summary>
public static class StrictJson
{
    /// <summary>Refuses an object holding a member outside <paramref name="known"/>, or one whose name is not UTF-8.</summary>
    public static void OnlyFields(JsonElement root, string[] known, string what)
    {
        Expect(root, JsonValueKind.Object, "$");
        foreach (var property in root.EnumerateObject())
        {
            string name;
            try
            {
                name = property.Name;
            }
            catch (InvalidOperationException)
            {
                throw new FormatException("$: a field name is not UTF-8 text");
            }
            if (Array.IndexOf(known, name) < 0)
                throw new FormatException($"{name}: not a field of {what}");
        }
    }

    public static JsonElement Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"{name}: missing");

    public static void Expect(JsonElement value, JsonValueKind kind, string where)
    {
        if (value.ValueKind != kind)
            throw new FormatException($"{where}: expected {kind.ToString().ToLowerInvariant()}, found {value.ValueKind.ToString().ToLowerInvariant()}");
    }

    public static string String(JsonElement value, string where)
    {
        Expect(value, JsonValueKind.String, where);
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new FormatException($"{where}: not UTF-8 text");
        }
    }
}
