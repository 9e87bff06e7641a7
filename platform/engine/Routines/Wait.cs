namespace Arena.Platform;

/// <summary>
/// What a timed routine waits for before its next step. A value type, so yielding allocates nothing;
/// <c>default</c> waits for the next frame. Every wait lasts at least until the next frame.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double duration, object? target)
    {
        Kind = kind;
        Duration = duration;
        Target = target;
    }

    internal WaitKind Kind { get; }
    internal double Duration { get; }
    internal object? Target { get; }

    public static Wait NextFrame => default;

    /// <summary>Game-time seconds (scaled).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds, null);

    /// <summary>Real-time seconds (unscaled).</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Until the condition holds; it is checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, 0, condition);

    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, routine);
    public static Wait For(Tween tween) => new(WaitKind.Tween, 0, tween);
    public static Wait For(SceneLoad load) => new(WaitKind.SceneLoad, 0, load);
    public static Wait For(Task task) => new(WaitKind.Task, 0, task);
}
