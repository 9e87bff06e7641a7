namespace Vastile.Systems.Sound;

/// <summary>
/// The music tracks of the sound catalogue. Every member after None is valued by the name hash of its own name
/// and names the catalogue entry of that name.
/// </summary>
public enum Music
{
    None = 0,
    StartScreen = 16953422,
    Match = -972592937,
}
