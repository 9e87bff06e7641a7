using Arena.Platform;

/// <summary>
/// Counts what happens in the matches of a run for reports: blasts and falls. It sits on a persistent object of
/// whoever watches the matches; the explosion and the death zone find it once and tell it.
/// </summary>
public sealed class MatchTally : Component
{
    public int Blasts { get; private set; }
    public int Falls { get; private set; }

    public void CountBlast() => Blasts++;

    public void CountFall() => Falls++;
}
