namespace Arena.Platform;

/// <summary>A picture file, "Pictures/Name" for content/Pictures/Name.png.</summary>
public sealed class Picture : ContentFile
{
    public const string Folder = "Pictures/";
    public const string Extension = ".png";

    internal Picture(string path, string fullPath)
        : base(path, fullPath)
    {
    }

    /// <summary>Why the file is not a picture a native decoder may read (it cannot be read, or is no sound PNG), or null.</summary>
    public string? Problem()
    {
        try
        {
            return PngStructure.Problem(ReadBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read: {e.Message}";
        }
    }
}
