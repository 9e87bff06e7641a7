using System.Numerics;
using Arena.Platform;

/// <summary>
/// Keeps the camera at a fixed offset from the player's unit, easing after it, and looking at it. When the player
/// is gone it stays where it was, looking at the last place it saw the player. Blasts shake it briefly, unless the
/// player switched camera shake off.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraFollow : Component
{
    /// <summary>From the player to the camera, in world units.</summary>
    public Vector3 offset = new(0f, 15f, -13f);

    /// <summary>How quickly the camera closes the distance: the share of the gap left after one second is e^-smoothing.</summary>
    public float smoothing = 4f;

    /// <summary>Farthest the camera moves off its place at full shake.</summary>
    public float shakeDistance = 0.6f;

    /// <summary>Shake lost per second.</summary>
    public float shakeFade = 2.5f;

    private PlayerMove? _player;
    private Vector3 _lookAt;
    private Vector3 _steady;
    private float _trauma;

    /// <summary>Where the camera looks: the player, or where it was last seen.</summary>
    public Vector3 LookingAt => _lookAt;

    /// <summary>How much the camera shakes now, 0 to 1.</summary>
    public float Trauma => _trauma;

    /// <summary>Adds to the shake, up to full; nothing while camera shake is switched off.</summary>
    public void Shake(float amount)
    {
        if (amount > 0f && CameraShakeSetting.IsOn(Engine))
            _trauma = Math.Clamp(_trauma + amount, 0f, 1f);
    }

    protected override void OnFirstFrame()
    {
        _steady = Transform.Position;
        _player = Engine.FindFirst<PlayerMove>();
        if (_player is null)
            return;
        _lookAt = _player.Transform.Position;
        _steady = _lookAt + offset;
        Transform.Position = _steady;
        Transform.LookAt(_lookAt, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        if (_player is { IsLive: true, HasDied: false } player)
            _lookAt = player.Transform.Position;
        var dt = Engine.Time.DeltaTime;
        var blend = 1f - MathF.Exp(-smoothing * dt);
        _steady = Vector3.Lerp(_steady, _lookAt + offset, blend);
        Transform.Position = _steady + ShakeOffset();
        Transform.LookAt(_lookAt, Vector3.UnitY);
        _trauma = MathF.Max(0f, _trauma - shakeFade * dt);
    }

    // Squared, so small shakes stay small and big ones kick; drawn on the effects' own generator.
    private Vector3 ShakeOffset()
    {
        if (_trauma <= 0f)
            return Vector3.Zero;
        var random = Engine.EffectsRandom;
        var size = shakeDistance * _trauma * _trauma;
        return new Vector3(random.Range(-size, size), random.Range(-size, size), random.Range(-size, size));
    }
}
