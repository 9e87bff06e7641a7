namespace Arena.Game;

/// <summary>The repository the program was built in, when it runs from a build inside it (not from a published folder).</summary>
public static class SourceTree
{
    /// <summary>The repository's root folder above the program's own, or null.</summary>
    public static string? Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
                return folder.FullName;
        return null;
    }
}
