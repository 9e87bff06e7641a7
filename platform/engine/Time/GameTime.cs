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

    /// <summary>A frame never advances game time by more than this, so a stall does not explode the simulation.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.");
    }

    internal float PhysicsAccumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        _frameDelta = UnscaledDeltaTime * _timeScale;
        Time += _frameDelta;
    }
}
