namespace Arena.Platform;

/// <summary>What writing an object as JSON text needs: the name its problems are reported under.</summary>
internal sealed class WriteContext(string source)
{
    public string Source { get; } = source;

    public ContentException Refuse(string path, string message) => new(new ContentProblem(Source, JsonPaths.Display(path), message));
}
