using System.Numerics;
using Arena.Platform;

/// <summary>
/// A bot's unit. In each physics step, while active and on the ground, it turns smoothly towards its target on the
/// horizontal plane and accelerates along its own forward direction; a thrown bot neither steers nor runs until it lands.
/// </summary>
public sealed class BotMove : Unit
{
    /// <summary>Rotations this close (|dot| of the quaternions; about a tenth of a degree) count as facing the target.</summary>
    private const float AlignedDot = 0.9999996f;

    /// <summary>The point the bot steers for; chosen by its <see cref="BotAI"/>.</summary>
    internal Transform? _target;

    public Transform? Target => _target;

    protected override void OnPhysicsStep()
    {
        if (_target is not null && isActive && inGround)
            Move(_target);
    }

    public void Move(Transform? target)
    {
        if (target is null || !target.Object.IsLive || rig is null)
            return;
        var own = entityTransform ?? Transform;
        var direction = target.Position - own.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            var current = Transform.Rotation;
            var desired = Transform.LookRotation(direction, Vector3.UnitY);
            // Already facing the target: moving the transform would only make the physics world re-place the body.
            if (MathF.Abs(Quaternion.Dot(current, desired)) < AlignedDot)
                Transform.Rotation = Quaternion.Lerp(current, desired, MathF.Min(1f, rotateSpeed * Engine.Time.FixedDeltaTime));
        }
        rig.AddForce(Transform.Forward * speed, ForceMode.Acceleration);
    }

    /// <summary>Hook for editor-bound events.</summary>
    public void SetTarget(Entity target) => _target = target.entityTransform;
}
