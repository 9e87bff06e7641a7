using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// Writes numbers and flags back into content files: only the value tokens at the edited JSON paths change, every
/// other byte (formatting, order, comments) stays as it was, and each file is replaced through the atomic write.
/// A path the file no longer has, a token of another kind or a file that cannot be written is refused with the
/// reason, and that file stays untouched.
/// </summary>
public static class ContentValueWriter
{
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Writes the edits into the files under <paramref name="rootFolder"/>; the problem of each edit, null where it was written.</summary>
    public static string?[] Write(string rootFolder, IReadOnlyList<ContentValueEdit> edits)
    {
        var problems = new string?[edits.Count];
        foreach (var file in edits.Select(static e => e.Origin.File).Distinct(StringComparer.Ordinal))
        {
            var indexes = Enumerable.Range(0, edits.Count).Where(i => edits[i].Origin.File == file).ToArray();
            var problem = WriteFile(rootFolder, file, indexes.Select(i => edits[i]).ToArray(), out var perEdit);
            for (var k = 0; k < indexes.Length; k++)
                problems[indexes[k]] = problem ?? perEdit[k];
        }
        return problems;
    }

    /// <summary>The file's bytes with the tokens at the edits' paths replaced; a problem per edit that cannot be made.</summary>
    public static byte[] Replace(byte[] utf8, IReadOnlyList<ContentValueEdit> edits, out string?[] problems)
    {
        problems = new string?[edits.Count];
        var places = new (int Start, int Length, byte[] Token)?[edits.Count];
        var found = Locate(utf8, edits);
        for (var i = 0; i < edits.Count; i++)
        {
            if (found[i] is not { } token)
            {
                problems[i] = $"{edits[i].Origin}: the file has no value there any more";
                continue;
            }
            if (Token(edits[i].Value) is not { } text)
            {
                problems[i] = $"{edits[i].Origin}: only numbers and flags are written back";
                continue;
            }
            var isFlag = edits[i].Value is bool;
            if (isFlag != (token.Kind is JsonTokenType.True or JsonTokenType.False) || (!isFlag && token.Kind != JsonTokenType.Number))
            {
                problems[i] = $"{edits[i].Origin}: holds {Describe(token.Kind)}, not {(isFlag ? "a flag" : "a number")}";
                continue;
            }
            places[i] = (token.Start, token.Length, Encoding.UTF8.GetBytes(text));
        }
        var output = new List<byte>(utf8.Length + 16);
        var at = 0;
        foreach (var place in places.Where(static p => p is not null).Select(static p => p!.Value).DistinctBy(static p => p.Start).OrderBy(static p => p.Start))
        {
            output.AddRange(utf8.AsSpan(at, place.Start - at));
            output.AddRange(place.Token);
            at = place.Start + place.Length;
        }
        output.AddRange(utf8.AsSpan(at));
        return output.ToArray();
    }

    /// <summary>The number (as a double) or flag at the origin in its file now; null when the file or the value is not there or not one.</summary>
    public static object? Read(string rootFolder, ContentOrigin origin)
    {
        try
        {
            var fullPath = Path.GetFullPath(Path.Combine(rootFolder, origin.File));
            var info = new FileInfo(fullPath);
            if (!info.Exists || info.Length > MaxFileBytes)
                return null;
            var bytes = SafeFileRead.ReadAllBytes(fullPath, MaxFileBytes);
            if (Locate(bytes, [new ContentValueEdit(origin, 0)])[0] is not { } token)
                return null;
            var text = Encoding.UTF8.GetString(bytes, token.Start, token.Length);
            return token.Kind switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                JsonTokenType.Number when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) => number,
                _ => null,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>The JSON text of a number or flag: invariant and as short as reads back the same.</summary>
    public static string? Token(object value) => value switch
    {
        bool b => b ? "true" : "false",
        float f when float.IsFinite(f) => f.ToString("R", CultureInfo.InvariantCulture),
        double d when double.IsFinite(d) => d.ToString("R", CultureInfo.InvariantCulture),
        int or uint or long or ulong or short or ushort or byte or sbyte => ((IFormattable)value).ToString(null, CultureInfo.InvariantCulture),
        _ => null,
    };

    private static string? WriteFile(string rootFolder, string file, ContentValueEdit[] edits, out string?[] problems)
    {
        problems = new string?[edits.Length];
        var fullPath = Path.GetFullPath(Path.Combine(rootFolder, file));
        if (!fullPath.StartsWith(Path.GetFullPath(rootFolder) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return $"{file}: not inside the content folder";
        byte[] bytes;
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory))
                return $"{file}: the file is not there any more";
            if (info.Length > MaxFileBytes)
                return $"{file}: larger than {MaxFileBytes / (1024 * 1024)} MB";
            bytes = SafeFileRead.ReadAllBytes(fullPath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file}: cannot be read: {e.Message}";
        }
        byte[] replaced;
        try
        {
            replaced = Replace(bytes, edits, out problems);
        }
        catch (JsonException e)
        {
            return $"{file}: is not valid JSON now: {e.Message}";
        }
        if (problems.Any(static p => p is not null))
        {
            // The file stays as it was, so the edits that could be made are not saved either: say so.
            for (var i = 0; i < problems.Length; i++)
                problems[i] ??= $"{file}: not written, another value in the file cannot be saved";
            return null;
        }
        try
        {
            AtomicFile.Write(fullPath, replaced);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{file}: cannot be written ({e.Message})";
        }
        return null;
    }

    private readonly record struct Found(int Start, int Length, JsonTokenType Kind);

    /// <summary>Walks the file once and finds the token at each edit's path.</summary>
    private static Found?[] Locate(byte[] utf8, IReadOnlyList<ContentValueEdit> edits)
    {
        var found = new Found?[edits.Count];
        var reader = new Utf8JsonReader(utf8, Options);
        // Each open container: its path, and for an array the index of its next element.
        var stack = new Stack<(string Path, int NextIndex, bool IsArray)>();
        string? property = null;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.PropertyName)
            {
                property = reader.GetString();
                continue;
            }
            if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                stack.Pop();
                continue;
            }
            var path = ValuePath(stack, property);
            property = null;
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                stack.Push((path, 0, reader.TokenType == JsonTokenType.StartArray));
                continue;
            }
            for (var i = 0; i < edits.Count; i++)
                if (found[i] is null && edits[i].Origin.JsonPath == path)
                    found[i] = new Found((int)reader.TokenStartIndex, reader.ValueSpan.Length, reader.TokenType);
        }
        return found;
    }

    private static string ValuePath(Stack<(string Path, int NextIndex, bool IsArray)> stack, string? property)
    {
        if (stack.Count == 0)
            return "$";
        var parent = stack.Pop();
        string path;
        if (parent.IsArray)
        {
            path = parent.Path + "[" + parent.NextIndex + "]";
            parent.NextIndex++;
        }
        else
        {
            path = parent.Path == "$" ? property! : parent.Path + "." + property;
        }
        stack.Push(parent);
        return path;
    }

    private static string Describe(JsonTokenType kind) => kind switch
    {
        JsonTokenType.String => "a text",
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "a flag",
        _ => "a number",
    };
}
