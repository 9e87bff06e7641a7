using Arena.Platform;

/// <summary>Leaves a trail behind a unit flying faster than it can run: a blast threw it.</summary>
public sealed class ThrownTrail : Component
{
    public RigidBody? rig;
    public ParticleEmitter? trail;

    /// <summary>Speed above which the unit counts as thrown.</summary>
    public float speed = 14f;

    protected override void OnFrame()
    {
        if (rig is null || trail is null)
            return;
        var thrown = rig.Velocity.LengthSquared() > speed * speed;
        if (trail.Object.ActiveSelf != thrown)
            trail.Object.SetActive(thrown);
    }
}
