using Arena.Platform;

/// <summary>Pops a ring out over its spawn point's ring when the point is refilled.</summary>
public sealed class SpawnPulse : Component
{
    /// <summary>Sized for a ring of scale 1.</summary>
    public ParticleEmitter? ring;

    /// <summary>Bound to the spawn point's refill hook.</summary>
    public void Pulse() => ring?.Emit(Transform.Position, 1f, Transform.LossyScale.X);
}
