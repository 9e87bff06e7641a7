using System.Buffers;

namespace Arena.Platform;

/// <summary>
/// Paths that content files use to refer to each other: "Folder/Name" relative to the content folder, without
/// extension, with forward slashes, never leaving the folder.
/// </summary>
internal static class ContentPaths
{
    public const string ScenesFolder = "Scenes/";
    public const string TemplatesFolder = "Templates/";
    public const string SettingsFolder = "Settings/";
    public const string JsonExtension = ".json";

    /// <summary>Checks an authored path and gives the file it names.</summary>
    public static bool TryResolve(string root, string path, string folder, string extension, out string fullPath, out string problem)
    {
        fullPath = "";
        problem = "";
        if (!path.StartsWith(folder, StringComparison.Ordinal) || path.Length == folder.Length)
            problem = $"expected a path under \"{folder}\", like \"{folder}Name\", not \"{path}\"";
        else if (path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            problem = $"write the path without the '{extension}': \"{path[..^extension.Length]}\"";
        else if (!HasSafeSegments(path))
            problem = $"\"{path}\" is not a plain path of names separated by '/'";
        if (problem.Length > 0)
            return false;

        var rootFull = Path.GetFullPath(root);
        fullPath = Path.GetFullPath(Path.Combine(rootFull, path + extension));
        if (!fullPath.StartsWith(rootFull.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = $"\"{path}\" leaves the content folder";
            return false;
        }
        return true;
    }

    /// <summary>The content-relative file name that problems name: "Templates/Unit.json".</summary>
    public static string FileName(string path, string extension) => path + extension;

    // Every reference of every load is checked here: the characters are worked out once.
    private static readonly SearchValues<char> UnsafeInSegment = SearchValues.Create([.. Path.GetInvalidFileNameChars(), '\\', ':']);

    private static bool HasSafeSegments(string path)
    {
        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan(range);
            if (segment.Length == 0 || segment is "." or ".." || segment.ContainsAny(UnsafeInSegment))
                return false;
        }
        return true;
    }
}
