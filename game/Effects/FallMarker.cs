using Arena.Platform;

/// <summary>
/// Makes a falling unit stand out: once it drops fast below the platform or has died, its body takes the falling
/// colour and a pooled warning sign follows it until the unit is gone.
/// </summary>
public sealed class FallMarker : Component
{
    public Unit? unit;
    public ShapeRenderer? body;
    public Color falling = new(0.55f, 0.55f, 0.6f);

    /// <summary>Below this height (the platform's top is at 0) a unit moving down this fast is falling off.</summary>
    public float fallHeight = -1.5f;

    public float fallSpeed = 4f;

    /// <summary>Raised once, when the unit is seen falling.</summary>
    public EventHook OnFalling = new();

    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown || unit is null)
            return;
        var falling = unit.HasDied || (Transform.Position.Y < fallHeight && (unit.rig?.Velocity.Y ?? 0f) < -fallSpeed);
        if (!falling)
            return;
        _shown = true;
        if (body is not null)
            body.Color = this.falling;
        // The warning goes back to its pool by itself once this unit is gone.
        EffectsPool.Find(Engine)?.TakeFallWarning()?.Follow(Transform);
        OnFalling.Invoke();
    }
}
