using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Arena.Platform;

/// <summary>
/// Makes its object move under physics. Its colliders are those on its object and below it that have no nearer
/// rigid body; trigger colliders add no mass. Every force mode takes effect in the next physics step, and drag acts
/// once per step as v ← v / (1 + drag × step). Bodies never sleep. Edits to the fields take effect at the next step.
/// Content is refused whose mass is outside <see cref="MinimumMass"/> to <see cref="MaximumMass"/> or whose drags
/// are not finite numbers of at least 0.
/// </summary>
public sealed class RigidBody : Component, IContentValidator
{
    public const float MinimumMass = 0.001f;
    public const float MaximumMass = 1_000_000f;

    /// <summary>Mass in kilograms; a value that is not above zero is reported and counts as 1.</summary>
    public float Mass = 1f;

    /// <summary>Linear drag per second; negative counts as none.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;
    public bool UseGravity = true;

    public void Validate(List<string> problems)
    {
        if (!(Mass >= MinimumMass && Mass <= MaximumMass))
            problems.Add($"Mass is {Mass}; {MinimumMass} to {MaximumMass:0} kg are supported");
        if (!(Drag >= 0f && float.IsFinite(Drag)))
            problems.Add($"Drag is {Drag}; it must be a number of at least 0");
        if (!(AngularDrag >= 0f && float.IsFinite(AngularDrag)))
            problems.Add($"AngularDrag is {AngularDrag}; it must be a number of at least 0");
    }

    /// <summary>A kinematic body is moved only by code (its transform or its velocity); forces and contacts leave it alone.</summary>
    public bool IsKinematic;

    /// <summary>Forbid turning about the world X, Y or Z axis.</summary>
    public bool FreezeRotationX;

    public bool FreezeRotationY;
    public bool FreezeRotationZ;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private ForceAccumulator _pendingForce;
    private ForceAccumulator _pendingTorque;
    private float _seenMass = float.NaN;
    private float _usedMass = 1f;
    private bool _appliedKinematic;
    private MotionAxes _appliedMotion = MotionAxes.All;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } body ? body.Velocity : _velocity;
        set
        {
            PhysicsGuard.RequireFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body is not null)
                Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; frozen axes read and stay zero.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity : _angularVelocity;
        set
        {
            PhysicsGuard.RequireFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body is not null)
                Body.AngularVelocity = value;
        }
    }

    /// <summary>The object's world position; setting it moves the body there before the next step.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a force for the next physics step; a kinematic body ignores it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsGuard.RequireFinite(force, nameof(force));
        _pendingForce.Add(force, mode);
    }

    /// <summary>Adds a torque about world axes for the next physics step; a kinematic body ignores it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        PhysicsGuard.RequireFinite(torque, nameof(torque));
        _pendingTorque.Add(torque, mode);
    }

    /// <summary>The Jitter body while this rigid body is in the world.</summary>
    internal JitterBody? Body { get; private set; }

    internal List<Collider> Colliders { get; } = [];
    internal int SeenVersion { get; set; }

    /// <summary>Turned in place since the last step, its shapes' boxes in the tree not yet refreshed.</summary>
    internal bool TurnPending { get; set; }

    protected internal override void OnEnable() => Engine.Physics.Add(this);

    protected internal override void OnDisable() => Engine.Physics.Remove(this);

    internal void Bind(JitterBody body)
    {
        Body = body;
        body.Tag = this;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.Position = Transform.Position;
        body.Orientation = Transform.Rotation;
        SeenVersion = Transform.Version;
        _appliedKinematic = !IsKinematic;
        _appliedMotion = MotionAxes.All;
        _seenMass = float.NaN;
        ApplySettings();
        body.Velocity = _velocity;
        body.AngularVelocity = _angularVelocity;
    }

    /// <summary>Forgets the Jitter body, keeping the velocities for when the body comes back.</summary>
    internal JitterBody Unbind()
    {
        var body = Body ?? throw new InvalidOperationException($"{this} is not in the physics world.");
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
        Body = null;
        return body;
    }

    /// <summary>Carries edited fields over to the Jitter body.</summary>
    internal void ApplySettings()
    {
        var body = Body!;
        if (IsKinematic != _appliedKinematic)
        {
            _appliedKinematic = IsKinematic;
            body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        }
        var motion = AllowedMotion();
        if (motion != _appliedMotion)
        {
            _appliedMotion = motion;
            body.AllowedMotion = motion;
        }
        if (!Mass.Equals(_seenMass))
        {
            _seenMass = Mass;
            _usedMass = Mass > 0f && float.IsFinite(Mass) ? Mass : 1f;
            if (_usedMass != Mass)
                Engine.Log.Error($"{this}: mass {Mass} is not a number above zero; using 1.");
            RefreshMassInertia();
        }
    }

    /// <summary>Mass as set, inertia from the solid colliders' shapes scaled to that mass.</summary>
    internal void RefreshMassInertia()
    {
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var collider in Colliders)
        {
            if (collider.Shape is not { IsTrigger: false } shape)
                continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out var mass);
            inertia += shapeInertia;
            shapeMass += mass;
        }
        inertia = shapeMass > 0f ? inertia * (_usedMass / shapeMass) : JSymmetricMatrix.Identity * _usedMass;
        Body!.SetMassInertia(inertia, _usedMass, false);
    }

    /// <summary>Turns gravity and everything added since the last step into velocity, right before the step.</summary>
    internal void ApplyPendingMotion(float dt, Vector3 gravity)
    {
        var body = Body!;
        if (!IsKinematic)
        {
            var velocityChange = _pendingForce.MassFreePart(dt) + _pendingForce.MassScaledPart(dt) / _usedMass;
            if (UseGravity)
                velocityChange += gravity * dt;
            if (velocityChange != Vector3.Zero)
                StoreVelocity(body, (Vector3)body.Velocity + velocityChange);
            if (!_pendingTorque.IsEmpty)
                StoreAngularVelocity(body, (Vector3)body.AngularVelocity + _pendingTorque.MassFreePart(dt) + ApplyInverseInertia(body, _pendingTorque.MassScaledPart(dt)));
        }
        _pendingForce.Clear();
        _pendingTorque.Clear();
    }

    /// <summary>Drag, then the new pose written back to the transform without counting as a move by code.</summary>
    internal void FinishStep(float dt)
    {
        var body = Body!;
        if (Drag > 0f)
            StoreVelocity(body, (Vector3)body.Velocity / (1f + Drag * dt));
        if (AngularDrag > 0f)
            StoreAngularVelocity(body, (Vector3)body.AngularVelocity / (1f + AngularDrag * dt));
        Transform.SetWorldPoseFromPhysics(body.Position, body.Orientation);
        SeenVersion = Transform.Version;
    }

    /// <summary>
    /// What the library's velocity setter does to a body of ours, which the physics step does several times per body:
    /// the axes the body may not move along are zeroed and the value stored. The setter's other work changes nothing
    /// here: the body is not static (it refuses those), continuous collision is off, and waking the body only restarts
    /// its rest time, which nothing reads while the world deactivates no body. Any other body goes through the setter.
    /// </summary>
    private static void StoreVelocity(JitterBody body, JVector value)
    {
        ref var data = ref body.Data;
        if (IsPlainAwake(body, ref data))
            Store(ref data.Velocity, value, data.AllowedMotion, MotionAxes.LinearX, MotionAxes.LinearY, MotionAxes.LinearZ);
        else
            body.Velocity = value;
    }

    /// <summary>As <see cref="StoreVelocity"/>, for the angular velocity.</summary>
    private static void StoreAngularVelocity(JitterBody body, JVector value)
    {
        ref var data = ref body.Data;
        if (IsPlainAwake(body, ref data))
            Store(ref data.AngularVelocity, value, data.AllowedMotion, MotionAxes.AngularX, MotionAxes.AngularY, MotionAxes.AngularZ);
        else
            body.AngularVelocity = value;
    }

    private static bool IsPlainAwake(JitterBody body, ref RigidBodyData data) =>
        data.IsActive && data.MotionType != MotionType.Static && !body.EnableCcd;

    private static void Store(ref JVector field, JVector value, MotionAxes allowed, MotionAxes x, MotionAxes y, MotionAxes z)
    {
        if ((allowed & x) == 0)
            value.X = 0f;
        if ((allowed & y) == 0)
            value.Y = 0f;
        if ((allowed & z) == 0)
            value.Z = 0f;
        field = value;
    }

    private static Vector3 ApplyInverseInertia(JitterBody body, Vector3 worldAmount)
    {
        var orientation = body.Orientation;
        var local = JVector.ConjugatedTransform(worldAmount, orientation);
        var inverseInertia = body.InverseInertia;
        local = JVector.Transform(local, inverseInertia);
        return JVector.Transform(local, orientation);
    }

    private MotionAxes AllowedMotion()
    {
        var allowed = MotionAxes.Linear;
        if (!FreezeRotationX)
            allowed |= MotionAxes.AngularX;
        if (!FreezeRotationY)
            allowed |= MotionAxes.AngularY;
        if (!FreezeRotationZ)
            allowed |= MotionAxes.AngularZ;
        return allowed;
    }
}
