namespace Arena.Platform;

/// <summary>One mistake in a content file: the file (relative to the content folder), the JSON path and what was expected.</summary>
public readonly record struct ContentProblem(string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Message}";
}
