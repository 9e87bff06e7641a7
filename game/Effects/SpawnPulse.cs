using Arena.Platform;

/// <summary>Shows a pooled pulse ring over its spawn point's ring when the point is refilled.</summary>
public sealed class SpawnPulse : Component
{
    private EffectsPool? _effects;

    /// <summary>Bound to the spawn point's refill hook.</summary>
    public void Pulse()
    {
        if (_effects is not { IsLive: true })
            _effects = EffectsPool.Find(Engine);
        _effects?.TakeSpawnPulse()?.Play(Transform.Position, Transform.LossyScale);
    }
}
