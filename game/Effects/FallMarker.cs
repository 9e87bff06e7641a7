using Arena.Platform;

/// <summary>
/// Makes a falling unit stand out: once it drops fast below the platform or has died, its body takes the falling
/// colour and its warning starts blinking over it; where it dies it leaves a splash.
/// </summary>
public sealed class FallMarker : Component
{
    public Unit? unit;
    public ShapeRenderer? body;
    public Color falling = new(0.55f, 0.55f, 0.6f);

    /// <summary>A stream over the unit, switched on while it falls.</summary>
    public ParticleEmitter? warning;

    /// <summary>Below this height (the platform's top is at 0) a unit moving down this fast is falling off.</summary>
    public float fallHeight = -1.5f;

    public float fallSpeed = 4f;

    /// <summary>Raised once, when the unit is seen falling.</summary>
    public EventHook OnFalling = new();

    private bool _shown;
    private bool _splashed;
    private EffectsLookup _effects;

    protected override void OnFrame()
    {
        if (unit is null)
            return;
        if (!_splashed && unit.HasDied)
        {
            _splashed = true;
            _effects.Get(Engine)?.splash?.Emit(Transform.Position, 1f);
        }
        if (_shown)
            return;
        var falling = unit.HasDied || (Transform.Position.Y < fallHeight && (unit.rig?.Velocity.Y ?? 0f) < -fallSpeed);
        if (!falling)
            return;
        _shown = true;
        if (body is not null)
            body.Color = this.falling;
        if (warning is not null)
            warning.streaming = true;
        OnFalling.Invoke();
    }
}
