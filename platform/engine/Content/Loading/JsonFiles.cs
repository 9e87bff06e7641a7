using System.Text.Json;

namespace Arena.Platform;

/// <summary>Reads content files as JSON documents (comments and trailing commas allowed), reporting unreadable or malformed files as problems.</summary>
internal static class JsonFiles
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    public static JsonDocument? Read(string fullPath, ReadContext context)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            context.Problem(JsonPaths.Root, $"the file cannot be read: {e.Message}");
            return null;
        }
        return Parse(bytes, context);
    }

    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, ReadContext context)
    {
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, column {e.BytePositionInLine + 1}" : "";
            context.Problem(JsonPaths.Root, $"the file is not valid JSON{where}");
            return null;
        }
    }
}
