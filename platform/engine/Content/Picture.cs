namespace Arena.Platform;

/// <summary>A picture file, "Pictures/Name" for content/Pictures/Name.png.</summary>
public sealed class Picture : ContentFile
{
    public const string Folder = "Pictures/";
    public const string Extension = ".png";

    // A check reads the whole file and inflates its pixels: engines of one process check the same bytes once.
    private static readonly KeptByBytes<string, string?> Checked = new();

    internal Picture(string path, string fullPath)
        : base(path, fullPath)
    {
    }

    /// <summary>Why the file is not a picture a native decoder may read (it cannot be read, or is no sound PNG), or null.</summary>
    public string? Problem()
    {
        try
        {
            var bytes = ReadBytes();
            if (Checked.TryFind(FullPath, bytes, out var problem))
                return problem;
            problem = PngStructure.Problem(bytes);
            Checked.Keep(FullPath, bytes, problem);
            return problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read: {e.Message}";
        }
    }
}
