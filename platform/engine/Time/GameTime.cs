namespace Arena.Platform;

/// <summary>
/// The engine's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step length.
/// </summary>
public sealed class GameTime
{
    private float _frameDelta;
    private float _timeScale = 1f;

    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>This frame's real seconds as the host's clock gave them, before any cap; a recording keeps this.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started, as the host's clock reports them.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// A frame never advances real-time steps by more than this, so a stall does not explode the simulation; game
    /// time is further held to what <see cref="MaxPhysicsStepsPerFrame"/> physics steps can cover.
    /// </summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.");
    }

    /// <summary>
    /// While true no game time passes: no physics steps, and game-time routines, waits and tweens hold. Real time,
    /// real-time routines and interface tweens go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>While paused, lets the next frame run one physics step of game time, then hold again.</summary>
    public void StepOneFrame() => _stepRequested = true;

    internal float PhysicsAccumulator { get; set; }

    private bool _stepRequested;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        // Game time never runs ahead of physics: a scaled step is cut to what this frame's physics steps can
        // cover, so timed game code and bodies stay together at high time scales.
        _frameDelta = Paused ? 0f : UnscaledDeltaTime * _timeScale;
        if (MaxPhysicsStepsPerFrame > 0)
            _frameDelta = MathF.Min(_frameDelta, MathF.Max(0f, MaxPhysicsStepsPerFrame * FixedDeltaTime - PhysicsAccumulator));
        if (Paused)
            // A step asked for while paused is exactly one physics step long, whatever the time scale.
            _frameDelta = _stepRequested ? MathF.Max(0f, FixedDeltaTime - PhysicsAccumulator) : 0f;
        _stepRequested = false;
        Time += _frameDelta;
    }
}
