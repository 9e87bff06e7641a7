/*
 * Turns a content file's bytes into a JsonDocument, or into null with a problem noted in the
 * caller's ReadContext. Read joins the two steps, ReadBytes and Parse, which can also be called
 * apart when the raw bytes are needed first. Parse checks the encoding, then the JSON syntax, then
 * any escapes that may not decode. The caller disposes of the document it gets.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Arena.Platform;

/// <summary>
/// Reads content files as JSON documents (comments and trailing commas allowed), reporting unreadable or malformed
/// files as problems. Text that is not UTF-8, or an escape naming half of a surrogate pair, is a problem of its
/// file too: nothing later has to expect a string that cannot be read.
/// </summary>
internal static class JsonFiles
{
    /// <summary>
    /// Nesting deeper than 128 fails in the parser and is reported as invalid JSON, which also
    /// bounds the recursion of AllTextReadable.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>
    /// Surrogates run from D800 to DFFF, so their first hex digit is D in either case. Ordinary
    /// characters from D000 to D7FF match too; they only cause a full walk that finds nothing.
    /// </summary>
    private static readonly SearchValues<byte> SurrogateEscapeStart = SearchValues.Create("dD"u8);

    public static JsonDocument? Read(string fullPath, ReadContext context) =>
        ReadBytes(fullPath, context) is { } bytes ? Parse(bytes, context) : null;

    /// <summary>The file's bytes; null, with a problem, when it cannot be read.</summary>
    public static byte[]? ReadBytes(string fullPath, ReadContext context)
    {
        // Only input/output and access failures become problems; other exceptions go on to the
        // caller.
        try
        {
            return SafeFileRead.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Problem(JsonPaths.Root, $"the file cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The document reads from this memory without copying it, so the bytes must stay unchanged
    /// while it is in use.
    /// </summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, ReadContext context)
    {
        // The parser refuses a byte order mark, so it is cut off first; lines and columns are then
        // counted from the text after it.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        if (FirstInvalidUtf8(bytes.Span) is { } invalid)
        {
            var (line, column) = LineAndColumn(bytes.Span, invalid);
            context.Problem(JsonPaths.Root, $"the file is not valid UTF-8 text at line {line}, column {column} (saved in another encoding?)");
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from 0, hence the added 1. This column counts
            // bytes, not characters.
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            context.Problem(JsonPaths.Root, $"the file is not valid JSON{where}");
            return null;
        }
        // The parser accepts an escape of half a surrogate pair, and only decoding the string
        // throws, so such strings have to be looked for separately.
        if (MayHoldLoneSurrogates(bytes.Span) && !AllTextReadable(document.RootElement, JsonPaths.Root, context))
        {
            document.Dispose();
            return null;
        }
        return document;
    }

    /// <summary>
    /// Decodes into a small buffer that is overwritten each round, just to learn how far the
    /// decoder gets. With 300 ASCII bytes before a bad one, the first round reads 256 and the
    /// second 44, giving 300. The text is known to be invalid here, so the loop ends at the bad
    /// sequence.
    /// </summary>
    private static int? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes))
            return null;
        Span<char> sink = stackalloc char[256];
        var offset = 0;
        while (true)
        {
            var status = Utf8.ToUtf16(bytes[offset..], sink, out var read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status != OperationStatus.DestinationTooSmall)
                return offset;
        }
    }

    private static (int Line, int Column) LineAndColumn(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..offset];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (before.Count((byte)'\n') + 1, Encoding.UTF8.GetCharCount(before[lineStart..]) + 1);
    }

    /// <summary>Whether the text has an escape "\uD800" to "\uDFFF" at all; almost no file does, so the full walk is rare.</summary>
    private static bool MayHoldLoneSurrogates(ReadOnlySpan<byte> bytes)
    {
        for (var i = bytes.IndexOf("\\u"u8); i >= 0 && i + 2 < bytes.Length;)
        {
            if (SurrogateEscapeStart.Contains(bytes[i + 2]))
                return true;
            var next = bytes[(i + 2)..].IndexOf("\\u"u8);
            i = next < 0 ? -1 : i + 2 + next;
        }
        return false;
    }

    /// <summary>
    /// Walks on after a bad string, and &amp;= still calls the right-hand side when readable is
    /// already false, so one pass reports them all.
    /// </summary>
    private static bool AllTextReadable(JsonElement element, string path, ReadContext context)
    {
        var readable = true;
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                readable = IsReadable(element, path, context);
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                    readable &= AllTextReadable(item, JsonPaths.Index(path, index++), context);
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    // Decoding the name is what throws. Without a name there is no path for the
                    // value, so the problem is put on the object and the value is skipped.
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        context.Problem(path, "a field name holds an escape of half a surrogate pair, which is not text");
                        readable = false;
                        continue;
                    }
                    readable &= AllTextReadable(member.Value, JsonPaths.Member(path, name), context);
                }
                break;
        }
        return readable;
    }

    private static bool IsReadable(JsonElement element, string path, ReadContext context)
    {
        try
        {
            // The text itself is not needed, only whether decoding it throws.
            _ = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            context.Problem(path, "the string holds an escape of half a surrogate pair, which is not text");
            return false;
        }
    }
}
