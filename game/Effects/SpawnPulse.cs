using Arena.Platform;

/// <summary>Pops a ring out over its spawn point's ring when the point is refilled.</summary>
public sealed class SpawnPulse : Component
{
    private EffectsLookup _effects;

    /// <summary>Bound to the spawn point's refill hook.</summary>
    public void Pulse() => _effects.Get(Engine)?.spawnRing?.Emit(Transform.Position, 1f, Transform.LossyScale.X);
}
