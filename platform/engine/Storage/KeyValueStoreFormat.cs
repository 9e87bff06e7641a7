using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Arena.Platform;

/// <summary>
/// The key-value store's file, UTF-8 JSON with one object per kind:
/// <code>
/// { "version": 1, "ints": { "Coins": 12 }, "floats": { "Volume": 0.5 }, "strings": { "Name": "Аня" } }
/// </code>
/// Floats that a JSON number cannot hold are written as the strings "NaN", "Infinity" and "-Infinity".
/// A reader ignores unknown top-level members and a leading byte-order mark and takes a missing section as
/// empty. Bad JSON, another version or a section that is not an object make the file damaged; an entry whose
/// value cannot be read is only that entry's loss.
/// </summary>
internal sealed class KeyValueStoreFormat
{
    public const int Version = 1;

    private const string NaN = "NaN";
    private const string PositiveInfinity = "Infinity";
    private const string NegativeInfinity = "-Infinity";

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private static readonly (string Name, StoreValueKind Kind)[] Sections =
        [("ints", StoreValueKind.Int), ("floats", StoreValueKind.Float), ("strings", StoreValueKind.String)];

    /// <summary>
    /// Made at the first save of the process and shared by every store after it (an encoder never changes): its
    /// tables took a good part of an engine's construction, which only reads, and of each fresh engine's first save.
    /// </summary>
    private static JavaScriptEncoder? _encoder;

    private readonly ArrayBufferWriter<byte> _buffer = new();
    private Utf8JsonWriter? _jsonWriter;

    private Utf8JsonWriter Writer => _jsonWriter ??= NewWriter(_buffer);

    private static Utf8JsonWriter NewWriter(ArrayBufferWriter<byte> buffer)
    {
        // Letters of every script stay readable in the file instead of becoming \u escapes. Two threads making the
        // first one at once make two equal encoders: either serves.
        var options = new JsonWriterOptions { Indented = true, Encoder = _encoder ??= JavaScriptEncoder.Create(UnicodeRanges.All) };
        return new Utf8JsonWriter(buffer, options);
    }

    /// <summary>Serialises the entries into a buffer that stays valid until the next call.</summary>
    public ReadOnlySpan<byte> Serialise(Dictionary<string, StoreValue> values)
    {
        _buffer.ResetWrittenCount();
        var writer = Writer;
        writer.Reset(_buffer);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        foreach (var (name, kind) in Sections)
            WriteSection(values, name, kind);
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>
    /// Reads a whole file into <paramref name="values"/>. False, with what is wrong, when the file as a whole cannot
    /// be trusted (not JSON, another version, a section that is not an object). A single entry that cannot be read
    /// (a value of the wrong kind or out of range, text that is not valid UTF-8) is left out and described in
    /// <paramref name="badEntries"/>; the other entries still load.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> content, Dictionary<string, StoreValue> values, List<string> badEntries, out string problem)
    {
        // Editors on some systems put a byte-order mark in front of UTF-8 text; it carries no data.
        if (content.Span.StartsWith(Utf8ByteOrderMark))
            content = content[Utf8ByteOrderMark.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number) || number != Version)
            {
                problem = $"the format version is not {Version}";
                return false;
            }
            ReportRepeatedSections(root, badEntries);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, kind) in Sections)
            {
                if (!TryReadSection(root, name, kind, values, seen, badEntries, out problem))
                    return false;
            }
            problem = string.Empty;
            return true;
        }
    }

    private void WriteSection(Dictionary<string, StoreValue> values, string name, StoreValueKind kind)
    {
        var writer = Writer;
        writer.WriteStartObject(name);
        foreach (var (key, value) in values)
        {
            if (value.Kind != kind)
                continue;
            writer.WritePropertyName(key);
            switch (kind)
            {
                case StoreValueKind.Int:
                    writer.WriteNumberValue(value.Int);
                    break;
                case StoreValueKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumberValue(value.Float);
                    break;
                case StoreValueKind.Float:
                    writer.WriteStringValue(float.IsNaN(value.Float) ? NaN : value.Float > 0 ? PositiveInfinity : NegativeInfinity);
                    break;
                default:
                    writer.WriteStringValue(value.Text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>A section given twice: only its last one is read (as any JSON reader takes it), and the others are bad entries.</summary>
    private static void ReportRepeatedSections(JsonElement root, List<string> badEntries)
    {
        foreach (var (name, _) in Sections)
        {
            var count = 0;
            foreach (var member in root.EnumerateObject())
                if (member.NameEquals(name))
                    count++;
            if (count > 1)
                badEntries.Add($"the section \"{name}\" is given {count} times; only the last is read");
        }
    }

    private static bool TryReadSection(JsonElement root, string name, StoreValueKind kind, Dictionary<string, StoreValue> values, HashSet<string> seen, List<string> badEntries, out string problem)
    {
        problem = string.Empty;
        if (!root.TryGetProperty(name, out var section))
            return true;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" is not an object";
            return false;
        }
        foreach (var member in section.EnumerateObject())
        {
            string key;
            try
            {
                key = member.Name;
            }
            catch (InvalidOperationException)
            {
                badEntries.Add($"an entry of \"{name}\" has a key that is not valid text");
                continue;
            }
            if (!seen.Add(key))
                badEntries.Add($"the key \"{PrintableText.Escape(key)}\" is given again in \"{name}\"; its first value is kept");
            else if (TryReadValue(member.Value, kind, out var value, out var why))
                values[key] = value;
            else
                badEntries.Add($"the entry \"{PrintableText.Escape(key)}\" of \"{name}\" {why}");
        }
        return true;
    }

    private static bool TryReadValue(JsonElement element, StoreValueKind kind, out StoreValue value, out string why)
    {
        value = default;
        why = string.Empty;
        try
        {
            switch (kind)
            {
                case StoreValueKind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var integer):
                    value = StoreValue.Of(integer);
                    return true;
                case StoreValueKind.Int:
                    why = $"is {Describe(element)}, not a whole number from {int.MinValue} to {int.MaxValue}";
                    return false;
                case StoreValueKind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number):
                    value = StoreValue.Of(number);
                    return true;
                case StoreValueKind.Float when element.ValueKind == JsonValueKind.String && TryParseNamedFloat(element.GetString(), out var named):
                    value = StoreValue.Of(named);
                    return true;
                case StoreValueKind.Float:
                    why = $"is {Describe(element)}, not a number a float can hold";
                    return false;
                case StoreValueKind.String when element.ValueKind == JsonValueKind.String:
                    value = StoreValue.Of(element.GetString()!);
                    return true;
                default:
                    why = $"is {Describe(element)}, not a string";
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or an escape that names half of a surrogate pair.
            why = "holds text that is not valid UTF-8";
            return false;
        }
    }

    /// <summary>A short description of a JSON value for a warning, never the whole of a long value.</summary>
    private static string Describe(JsonElement element)
    {
        const int Longest = 40;
        return element.ValueKind switch
        {
            JsonValueKind.String => element.GetString() is { } text && text.Length <= Longest ? $"the string \"{PrintableText.Escape(text)}\"" : "a long string",
            JsonValueKind.Number => element.GetRawText() is { Length: <= Longest } raw ? "the number " + raw : "a long number",
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.True or JsonValueKind.False => "a true/false value",
            _ => "null",
        };
    }

    private static bool TryParseNamedFloat(string? text, out float value)
    {
        value = text switch
        {
            NaN => float.NaN,
            PositiveInfinity => float.PositiveInfinity,
            NegativeInfinity => float.NegativeInfinity,
            _ => 0f,
        };
        return text is NaN or PositiveInfinity or NegativeInfinity;
    }
}
