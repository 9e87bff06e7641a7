namespace Arena.Platform;

/// <summary>
/// The interface's font: the first TrueType file of the content's "Fonts" folder. Its structure is checked before
/// any rasteriser reads it, by the content check and by the window alike, with the same line.
/// </summary>
public static class FontFiles
{
    public const string Folder = "Fonts";

    /// <summary>The font the interface uses, or null when the folder has none.</summary>
    public static string? First(string contentFolder)
    {
        var folder = Path.Combine(contentFolder, Folder);
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
    }

    /// <summary>The "file: $: message" line of a font a rasteriser must not read, or null when it may.</summary>
    public static ContentProblem? Problem(string contentFolder, string file, ReadOnlySpan<byte> bytes) =>
        TrueTypeStructure.Problem(bytes) is { } problem ? Line(contentFolder, file, problem) : null;

    /// <summary>The line of a font that is not used, for a <paramref name="clause"/> such as "is damaged: ...".</summary>
    public static ContentProblem Line(string contentFolder, string file, string clause) =>
        new(Path.GetRelativePath(contentFolder, file).Replace(Path.DirectorySeparatorChar, '/'), JsonPaths.Display(JsonPaths.Root),
            $"the font {clause}; the interface uses the built-in font");
}
