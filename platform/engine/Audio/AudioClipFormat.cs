namespace Arena.Platform;

/// <summary>The file formats a sound clip may have.</summary>
public enum AudioClipFormat
{
    Wav = 0,
    Ogg = 1,
}
