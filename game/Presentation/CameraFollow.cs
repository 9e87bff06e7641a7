using System.Numerics;
using Arena.Platform;

/// <summary>
/// Keeps the camera at a fixed offset from the player's unit, easing after it, and looking at it. When the player
/// is gone it stays where it was, looking at the last place it saw the player.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraFollow : Component
{
    /// <summary>From the player to the camera, in world units.</summary>
    public Vector3 offset = new(0f, 15f, -13f);

    /// <summary>How quickly the camera closes the distance: the share of the gap left after one second is e^-smoothing.</summary>
    public float smoothing = 4f;

    private PlayerMove? _player;
    private Vector3 _lookAt;

    protected override void OnFirstFrame()
    {
        _player = Engine.FindFirst<PlayerMove>();
        if (_player is null)
            return;
        _lookAt = _player.Transform.Position;
        Transform.Position = _lookAt + offset;
        Transform.LookAt(_lookAt, Vector3.UnitY);
    }

    protected override void OnFrame()
    {
        if (_player is { IsLive: true, HasDied: false } player)
            _lookAt = player.Transform.Position;
        var blend = 1f - MathF.Exp(-smoothing * Engine.Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, _lookAt + offset, blend);
        Transform.LookAt(_lookAt, Vector3.UnitY);
    }
}
