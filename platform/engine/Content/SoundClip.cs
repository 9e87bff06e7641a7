/*
 * Adds the folder and extension of sound files to ContentFile, which gets both paths unchanged.
 */
namespace Arena.Platform;

/// <summary>A sound file, "Sounds/Name" for content/Sounds/Name.wav.</summary>
public sealed class SoundClip : ContentFile
{
    public const string Folder = "Sounds/";
    public const string Extension = ".wav";

    internal SoundClip(string path, string fullPath)
        : base(path, fullPath)
    {
    }
}
