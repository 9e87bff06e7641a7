namespace Arena.Platform.Tests;

/// <summary>A settings asset that refers to clips and a mixer, so tests load them as content does.</summary>
public sealed class ClipHolder : SettingsAsset
{
    public List<AudioClip> clips = [];
    public AudioMixer? mixer;
}
