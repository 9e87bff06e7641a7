using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Throws particles into the engine's <see cref="ParticleWorld"/>: a burst when asked (<see cref="Emit()"/>), and
/// a steady stream when <see cref="rate"/> is above zero. Everything it throws is described by its
/// fields, so content tunes the look.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public int count = 12;
    public float scatter;
    public float minSpeed = 1f;
    public float maxSpeed = 3f;
    public float lift = 0.5f;
    public bool flat;
    public float minLife = 0.4f;
    public float maxLife = 0.8f;
    public float startSize = 0.2f;
    public float endSize;
    public Color startColor = Color.White;
    public Color endColor = Color.Clear;
    public float gravity;
    public float drag;
    public ParticleLook look = ParticleLook.Puff;

    /// <summary>Particles a second thrown while <see cref="streaming"/>; 0 throws only bursts.</summary>
    public float rate;

    /// <summary>
    /// The stream runs. Switching it costs little, unlike switching the object, so a stream that comes and goes is
    /// steered here; only running streams are in the world's list, so an idle one costs nothing a frame.
    /// </summary>
    [SerializeField]
    public bool streaming
    {
        get => _streaming;
        set
        {
            if (value == _streaming)
                return;
            _streaming = value;
            if (!IsEnableCalled)
                return;
            if (value)
                StartStream();
            else
                Engine.Particles.RemoveStream(this);
        }
    }

    private bool _streaming = true;

    /// <summary>From the object's position, where the stream starts.</summary>
    public Vector3 offset;

    private float _owed;

    /// <summary>Where the world keeps this stream while it is enabled; -1 otherwise.</summary>
    internal int StreamSlot { get; set; } = -1;

    /// <summary>
    /// A burst at <paramref name="at"/>, <paramref name="strength"/> times as big: that many times the particles,
    /// with speeds and sizes grown by its square root (a blast of four sticks throws four times the debris, twice as far).
    /// </summary>
    public void Emit(Vector3 at, float strength) => Emit(at, strength, MathF.Sqrt(MathF.Max(strength, 0f)));

    /// <summary>A burst at <paramref name="at"/> of <paramref name="countScale"/> times the particles, their speeds, spread and sizes times <paramref name="sizeScale"/>.</summary>
    public void Emit(Vector3 at, float countScale, float sizeScale)
    {
        if (countScale <= 0f || !float.IsFinite(countScale) || !float.IsFinite(sizeScale))
            return;
        Engine.Particles.Emit(Describe(at, (int)MathF.Round(count * countScale), sizeScale));
    }

    protected internal override void OnEnable()
    {
        if (_streaming)
            StartStream();
    }

    protected internal override void OnDisable() => Engine.Particles.RemoveStream(this);

    /// <summary>Throws what the stream owes for <paramref name="seconds"/> more; the world calls it before it ages its particles.</summary>
    internal void Flow(float seconds)
    {
        if (rate <= 0f)
        {
            _owed = 0f;
            return;
        }
        _owed += rate * seconds;
        var due = (int)_owed;
        if (due == 0)
            return;
        _owed -= due;
        Engine.Particles.Emit(Describe(Transform.Position + offset, due, 1f));
    }

    // Nothing owed from before: a stream that starts again throws from nothing, as a new one does.
    private void StartStream()
    {
        _owed = 0f;
        Engine.Particles.AddStream(this);
    }

    private ParticleBurst Describe(Vector3 at, int particles, float grow) => new()
    {
        Count = particles,
        Origin = at,
        Scatter = scatter * grow,
        MinSpeed = minSpeed * grow,
        MaxSpeed = maxSpeed * grow,
        Lift = lift,
        Flat = flat,
        MinLife = minLife,
        MaxLife = maxLife,
        StartSize = startSize * grow,
        EndSize = endSize * grow,
        StartColor = startColor,
        EndColor = endColor,
        Gravity = gravity,
        Drag = drag,
        Look = look,
    };
}
