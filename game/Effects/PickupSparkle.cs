using Arena.Platform;

/// <summary>Sparkles where its unit picks up dynamite.</summary>
public sealed class PickupSparkle : Component
{
    private EffectsLookup _effects;

    /// <summary>Bound to the collector's pickup hook.</summary>
    public void Play() => _effects.Get(Engine)?.sparkle?.Emit(Transform.Position, 1f);
}
