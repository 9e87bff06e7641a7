using System.Numerics;
using Arena.Platform;

/// <summary>
/// Squashes a unit's body when it lands or is hit and lets it spring back, stretching it a little past rest. Only
/// the drawn body changes: the collider and the physics keep their shape.
/// </summary>
public sealed class SquashStretch : Component
{
    public RigidBody? rig;
    public Transform? body;

    /// <summary>A change of velocity in one frame below which nothing shows.</summary>
    public float threshold = 3f;

    /// <summary>Squash per unit of velocity change, up to <see cref="most"/>.</summary>
    public float perSpeed = 0.03f;

    public float most = 0.35f;

    /// <summary>Spring stiffness and damping of the wobble back to rest.</summary>
    public float stiffness = 180f;

    public float damping = 12f;

    private Vector3 _lastVelocity;
    private Vector3 _restScale = Vector3.One;
    private float _squash;
    private float _squashSpeed;

    /// <summary>How squashed the body is now: above 0 flattened, below 0 stretched.</summary>
    public float Squash => _squash;

    protected override void OnFirstFrame()
    {
        if (body is not null)
            _restScale = body.LocalScale;
        _lastVelocity = rig?.Velocity ?? Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (rig is null || body is null)
            return;
        var velocity = rig.Velocity;
        var change = (velocity - _lastVelocity).Length();
        _lastVelocity = velocity;
        if (change > threshold)
            _squash = MathF.Max(_squash, MathF.Min(most, change * perSpeed));
        var dt = MathF.Min(Engine.Time.DeltaTime, 1f / 30f);
        _squashSpeed += (-stiffness * _squash - damping * _squashSpeed) * dt;
        _squash += _squashSpeed * dt;
        // Volume kept roughly: flatter is wider.
        var across = 1f + _squash * 0.5f;
        body.LocalScale = new Vector3(_restScale.X * across, _restScale.Y * (1f - _squash), _restScale.Z * across);
    }
}
