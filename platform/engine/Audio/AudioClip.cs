namespace Arena.Platform;

/// <summary>
/// A sound file, "Sounds/Name" for content/Sounds/Name.wav or Name.ogg. Its header is read when content first
/// refers to it, so its length is known without decoding; the desktop host decodes the samples.
/// </summary>
public sealed class AudioClip : ContentFile
{
    public const string Folder = "Sounds/";

    /// <summary>The extensions a clip's file may have, in the order they are looked for.</summary>
    public static readonly string[] Extensions = [".wav", ".ogg"];

    internal AudioClip(string path, string fullPath, AudioClipHeader header)
        : base(path, fullPath)
    {
        Format = header.Format;
        Length = header.Length;
        SampleRate = header.SampleRate;
        Channels = header.Channels;
    }

    public AudioClipFormat Format { get; }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Whether the bytes (the clip's file as read now) still have a structure of its format that a decoder may read.</summary>
    public bool IsPlayable(ReadOnlySpan<byte> bytes) => AudioClipHeader.TryRead(bytes, Format, out _, out _);

    /// <summary>The file's extension, with its dot.</summary>
    public string Extension => Extensions[(int)Format];
}
