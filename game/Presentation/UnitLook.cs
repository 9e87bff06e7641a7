using System.Numerics;
using Arena.Platform;

/// <summary>
/// How a unit moves on screen beyond its body's motion, in one frame step for all of it: its drawn body squashes
/// when it lands or is hit and springs back; it leaves a trail while flying faster than it runs (a blast threw
/// it); its pupils look the way it heads and its eyes blink now and then. Only drawn parts change: the collider
/// and the physics keep their shape, and nothing here draws on the game's random numbers.
/// </summary>
/// <remarks>After the game's frame steps: it only shows what they did.</remarks>
[ExecutionOrder(200)]
public sealed class UnitLook : Component
{
    public RigidBody? rig;

    /// <summary>The drawn body, scaled by the squash.</summary>
    public Transform? body;

    /// <summary>A change of velocity in one frame below which the body does not squash.</summary>
    public float squashThreshold = 3f;

    /// <summary>Squash per unit of velocity change, up to <see cref="mostSquash"/>.</summary>
    public float squashPerSpeed = 0.03f;

    public float mostSquash = 0.35f;

    /// <summary>Stiffness and damping of the spring back to rest.</summary>
    public float stiffness = 180f;

    public float damping = 12f;

    public ParticleEmitter? trail;

    /// <summary>Speed above which the unit counts as thrown.</summary>
    public float thrownSpeed = 14f;

    public List<Transform> eyes = [];
    public List<Transform> pupils = [];

    /// <summary>How far a pupil moves off the middle of its eye.</summary>
    public float gazeReach = 0.05f;

    public float minBlinkGap = 1.8f;
    public float maxBlinkGap = 4.5f;
    public float blinkSeconds = 0.12f;

    private Vector3 _lastVelocity;
    private Vector3 _bodyRest = Vector3.One;
    private float _squash;
    private float _squashSpeed;
    private Vector3[] _pupilRest = [];
    private Vector3[] _eyeRest = [];
    private Vector3 _gaze;
    private float _nextBlink;
    private float _blinkLeft;

    /// <summary>How squashed the body is now: above 0 flattened, below 0 stretched.</summary>
    public float Squash => _squash;

    protected override void OnFirstFrame()
    {
        if (body is not null)
            _bodyRest = body.LocalScale;
        _lastVelocity = rig?.Velocity ?? Vector3.Zero;
        _pupilRest = new Vector3[pupils.Count];
        for (var i = 0; i < pupils.Count; i++)
            _pupilRest[i] = pupils[i].LocalPosition;
        _eyeRest = new Vector3[eyes.Count];
        for (var i = 0; i < eyes.Count; i++)
            _eyeRest[i] = eyes[i].LocalScale;
        _nextBlink = Engine.EffectsRandom.Range(minBlinkGap, maxBlinkGap);
    }

    protected override void OnFrame()
    {
        var dt = MathF.Min(Engine.Time.DeltaTime, 1f / 30f);
        if (dt <= 0f)
            return;
        var velocity = rig?.Velocity ?? Vector3.Zero;
        SquashBody(velocity, dt);
        if (trail is not null)
            trail.streaming = velocity.LengthSquared() > thrownSpeed * thrownSpeed;
        Gaze(velocity, dt);
        Blink(dt);
    }

    private void SquashBody(Vector3 velocity, float dt)
    {
        var change = (velocity - _lastVelocity).Length();
        _lastVelocity = velocity;
        if (change > squashThreshold)
            _squash = MathF.Max(_squash, MathF.Min(mostSquash, change * squashPerSpeed));
        if (_squash == 0f && _squashSpeed == 0f)
            return;
        _squashSpeed += (-stiffness * _squash - damping * _squashSpeed) * dt;
        _squash += _squashSpeed * dt;
        // At rest the body is left alone: writing a transform every frame for nothing costs its whole subtree.
        if (MathF.Abs(_squash) < 1e-4f && MathF.Abs(_squashSpeed) < 1e-3f)
            _squash = _squashSpeed = 0f;
        if (body is null)
            return;
        // Volume kept roughly: flatter is wider.
        var across = 1f + _squash * 0.5f;
        body.LocalScale = new Vector3(_bodyRest.X * across, _bodyRest.Y * (1f - _squash), _bodyRest.Z * across);
    }

    private void Gaze(Vector3 velocity, float dt)
    {
        // The heading in the unit's own frame: sideways and up or down; running straight on keeps the pupils centred.
        // The rotation is a unit one: its conjugate is its inverse.
        var local = Vector3.Transform(velocity, Quaternion.Conjugate(Transform.Rotation));
        var target = new Vector3(Math.Clamp(local.X * 0.15f, -1f, 1f), Math.Clamp(local.Y * 0.08f, -1f, 1f), 0f);
        var gaze = Vector3.Lerp(_gaze, target, 1f - MathF.Exp(-10f * dt));
        if (Vector3.DistanceSquared(gaze, _gaze) < 1e-8f)
            return;
        _gaze = gaze;
        for (var i = 0; i < pupils.Count && i < _pupilRest.Length; i++)
            pupils[i].LocalPosition = _pupilRest[i] + _gaze * gazeReach;
    }

    private void Blink(float dt)
    {
        if (_blinkLeft > 0f)
        {
            _blinkLeft -= dt;
            if (_blinkLeft <= 0f)
                SetEyesOpen(1f);
            return;
        }
        _nextBlink -= dt;
        if (_nextBlink > 0f)
            return;
        _blinkLeft = blinkSeconds;
        _nextBlink = Engine.EffectsRandom.Range(minBlinkGap, maxBlinkGap);
        SetEyesOpen(0.1f);
    }

    private void SetEyesOpen(float share)
    {
        for (var i = 0; i < eyes.Count && i < _eyeRest.Length; i++)
            eyes[i].LocalScale = _eyeRest[i] with { Y = _eyeRest[i].Y * share };
    }
}
