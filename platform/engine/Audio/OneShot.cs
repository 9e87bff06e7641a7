namespace Arena.Platform;

/// <summary>One sound started with <see cref="AudioSource.PlayOneShot"/>: it plays once beside the source's own clip.</summary>
public struct OneShot
{
    public AudioClip Clip { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; internal set; }

    public float VolumeScale { get; internal set; }

    /// <summary>Unique over the whole run, so an output can tell a new one-shot from one it already plays.</summary>
    public long Id { get; internal set; }
}
