using System.Numerics;
using Arena.Platform;

/// <summary>
/// A unit's eyes: the pupils look the way the unit is heading (turning ahead of it as it steers), and the eyes
/// blink now and then.
/// </summary>
public sealed class Eyes : Component
{
    public RigidBody? rig;
    public List<Transform> eyes = [];
    public List<Transform> pupils = [];

    /// <summary>How far a pupil moves off the middle of its eye.</summary>
    public float reach = 0.05f;

    public float minBlinkGap = 1.8f;
    public float maxBlinkGap = 4.5f;
    public float blinkSeconds = 0.12f;

    private Vector3[] _pupilRest = [];
    private Vector3[] _eyeRest = [];
    private float _nextBlink;
    private float _blinkLeft;
    private Vector3 _look;

    protected override void OnFirstFrame()
    {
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
        var dt = Engine.Time.DeltaTime;
        Look(dt);
        Blink(dt);
    }

    private void Look(float dt)
    {
        var velocity = rig?.Velocity ?? Vector3.Zero;
        // The heading in the unit's own frame: sideways and up or down; forward motion keeps the pupils centred.
        var local = Vector3.Transform(velocity, Quaternion.Inverse(Transform.Rotation));
        var target = new Vector3(Math.Clamp(local.X * 0.15f, -1f, 1f), Math.Clamp(local.Y * 0.08f, -1f, 1f), 0f);
        _look = Vector3.Lerp(_look, target, 1f - MathF.Exp(-10f * dt));
        for (var i = 0; i < pupils.Count; i++)
            pupils[i].LocalPosition = _pupilRest[i] + _look * reach;
    }

    private void Blink(float dt)
    {
        if (_blinkLeft > 0f)
        {
            _blinkLeft -= dt;
            if (_blinkLeft <= 0f)
                SetOpen(1f);
            return;
        }
        _nextBlink -= dt;
        if (_nextBlink > 0f)
            return;
        _blinkLeft = blinkSeconds;
        _nextBlink = Engine.EffectsRandom.Range(minBlinkGap, maxBlinkGap);
        SetOpen(0.1f);
    }

    private void SetOpen(float share)
    {
        for (var i = 0; i < eyes.Count; i++)
            eyes[i].LocalScale = _eyeRest[i] with { Y = _eyeRest[i].Y * share };
    }
}
