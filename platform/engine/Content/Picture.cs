/*
 * Gives picture files their own content type, with the folder and extension that go with it.
 */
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
}
