using Arena.Platform;

/// <summary>
/// Makes a falling unit stand out: once it drops fast below the platform or has died, its body takes the falling
/// colour and the warning marker above it shows.
/// </summary>
public sealed class FallMarker : Component
{
    public Unit? unit;
    public ShapeRenderer? body;
    public SceneObject? marker;
    public Color falling = new(0.55f, 0.55f, 0.6f);

    /// <summary>Below this height (the platform's top is at 0) a unit moving down this fast is falling off.</summary>
    public float fallHeight = -1.5f;

    public float fallSpeed = 4f;

    /// <summary>Raised once, when the unit is seen falling.</summary>
    public EventHook OnFalling = new();

    private bool _shown;

    protected override void OnCreate() => marker?.SetActive(false);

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
        marker?.SetActive(true);
        OnFalling.Invoke();
    }
}
