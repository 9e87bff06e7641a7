namespace Arena.Platform;

/// <summary>
/// One group of an <see cref="AudioMixer"/>: a level in decibels that every source sent to it (and to the groups
/// below it) is scaled by, optionally exposed under a parameter name so code can set it.
/// </summary>
[Serializable]
public sealed class AudioMixerGroup
{
    public string name = "";

    /// <summary>The group this one feeds into, by name; empty for a group at the top.</summary>
    public string parent = "";

    /// <summary>The group's level in decibels; 0 passes the sound unchanged, −80 and below is silence.</summary>
    public float volume;

    /// <summary>The name under which <see cref="volume"/> is exposed; empty when it is not.</summary>
    public string exposedAs = "";

    /// <summary>The mixer that holds this group, once the mixer is loaded.</summary>
    public AudioMixer? Mixer { get; internal set; }

    [NonSerialized]
    internal AudioMixerGroup? Parent;

    public override string ToString() => name;
}
