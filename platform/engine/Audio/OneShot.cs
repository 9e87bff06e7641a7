namespace Arena.Platform;

/// <summary>One sound started with <see cref="AudioSource.PlayOneShot"/>: it plays once beside the source's own clip.</summary>
internal struct OneShot
{
    public AudioClip Clip;
    public float Position;
    public float VolumeScale;

    /// <summary>Unique over the whole run, so an output can tell a new one-shot from one it already plays.</summary>
    public long Id;
}
