using Arena.Platform;

namespace Vastile.Systems.Sound;

/// <summary>One music track of the catalogue: its name (that of its <see cref="Music"/> member) and its clip.</summary>
[Serializable]
public sealed class MusicElement
{
    public string name = "";
    public AudioClip? musicClip;
}
