using Arena.Platform;

/// <summary>Finds the run's <see cref="SharedEffects"/> once and keeps it while it lives, so a burst costs no search.</summary>
public struct EffectsLookup
{
    private SharedEffects? _found;

    public SharedEffects? Get(Engine engine)
    {
        if (_found is not { IsLive: true })
            _found = SharedEffects.Find(engine);
        return _found;
    }
}
