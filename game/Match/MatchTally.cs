using System.Runtime.CompilerServices;
using Arena.Platform;

/// <summary>
/// Counts what happens in the matches of a run for reports: blasts and falls. It sits on a persistent object of
/// whoever watches the matches; the explosion and the death zone ask <see cref="Of"/> for it and tell it.
/// </summary>
public sealed class MatchTally : Component
{
    private static readonly ConditionalWeakTable<Engine, MatchTally> Found = new();

    public int Blasts { get; private set; }
    public int Falls { get; private set; }

    public void CountBlast() => Blasts++;

    public void CountFall() => Falls++;

    /// <summary>
    /// The engine's tally, if one counts its matches: searched for in the scenes, then kept while it is live and
    /// active, since every blast asks and the search walks the whole scene to reach the persistent objects.
    /// </summary>
    public static MatchTally? Of(Engine engine)
    {
        if (Found.TryGetValue(engine, out var kept) && kept.IsLive && kept.Object.ActiveInHierarchy)
            return kept;
        var found = engine.FindFirst<MatchTally>();
        if (found is null)
            Found.Remove(engine);
        else
            Found.AddOrUpdate(engine, found);
        return found;
    }
}
