namespace Arena.Platform;

/// <summary>
/// Marks a settings asset class whose file the program cannot start without, at the given content path
/// ("Settings/LevelsList"). The content check refuses a folder without it, and a load that finds it missing says so
/// in the same line.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RequiredAssetAttribute(string path) : Attribute
{
    public string Path { get; } = path;

    /// <summary>The problem of a missing required asset, the same in the check and at load time.</summary>
    internal static ContentProblem Missing(string path) =>
        new(ContentPaths.FileName(path, ContentPaths.JsonExtension), JsonPaths.Display(JsonPaths.Root), "the file is missing, and the game cannot start without it");
}
