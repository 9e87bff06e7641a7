namespace Vastile.Systems.Sound;

/// <summary>
/// The effects of the sound catalogue. Every member after None is valued by the name hash of its own name and
/// names the catalogue entry of that name; adding, renaming or removing an entry does the same here.
/// </summary>
public enum Sound
{
    None = 0,
    Pickup = 1454441398,
    Plant = -952370365,
    Fuse = -629027943,
    Blast = -1261565996,
    Fall = 405905399,
    Victory = 272007032,
    Defeat = -2059348101,
    Button = 1993771182,
    Combo = -770820020,
}
