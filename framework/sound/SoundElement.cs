using Arena.Platform;

namespace Vastile.Systems.Sound;

/// <summary>One effect of the catalogue: its name (that of its <see cref="Sound"/> member), the clips one of which plays each time, and its volume.</summary>
[Serializable]
public sealed class SoundElement
{
    public string name = "";
    public AudioClip[] clips = [];

    /// <summary>The volume scale of each play, authored between 0 and 1.</summary>
    public float volume = 1f;
}
