using Arena.Platform;

/// <summary>
/// What a charge going off looks like: a flash and a shock ring as wide as the blast reaches, debris and smoke
/// that grow with the number of sticks, and a shake of the camera.
/// </summary>
public sealed class BlastEffects : Component
{
    public Explosion? explosion;
    public Dynamite? dynamite;

    /// <summary>How hard one stick shakes the camera (0 to 1).</summary>
    public float shake = 0.35f;

    private EffectsLookup _effects;
    private CameraFollow? _camera;

    /// <summary>Bound to the stick's explosion hook.</summary>
    public void Play()
    {
        var sticks = Math.Max(1, dynamite?.count ?? 1);
        var reach = (explosion?.radius ?? 1f) + sticks;
        var at = Transform.Position;
        if (_effects.Get(Engine) is { } effects)
        {
            effects.flash?.Emit(at, 1f, reach);
            effects.shockRing?.Emit(at, 1f, reach);
            effects.debris?.Emit(at, sticks);
            effects.smoke?.Emit(at, sticks);
        }
        if (_camera is not { IsLive: true })
            _camera = Engine.FindFirst<CameraFollow>();
        _camera?.Shake(shake * MathF.Sqrt(sticks));
    }
}
