namespace Arena.Platform;

/// <summary>
/// Something animated over time by the tween runner. It starts at the runner's next advance, captures its start
/// value then, and completes after its delay plus duration.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private TaskCompletionSource? _completion;
    private SceneObject? _link;
    private float _elapsed;
    private bool _started;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    public float Duration { get; protected set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool UsesRealTime { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPlaying => !IsComplete && !IsKilled;

    /// <summary>Set when the tween belongs to a sequence, which drives it instead of the runner.</summary>
    internal Sequence? Parent { get; set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Advances with real (unscaled) time instead of game time.</summary>
    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }

    /// <summary>Kills the tween when the object is destroyed, so setters never touch a dead object.</summary>
    public Tween SetLink(SceneObject obj) { _link = obj; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>Completes when the tween completes or is killed.</summary>
    public Task Completion => (_completion ??= NewCompletion()).Task;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying)
            return;
        if (complete)
        {
            GoTo(Duration);
            return;
        }
        IsKilled = true;
        Killed();
        _completion?.TrySetResult();
    }

    /// <summary>Called once when the tween is killed without completing.</summary>
    protected virtual void Killed() { }

    internal void Advance(float dt)
    {
        if (_link is { IsLive: false })
        {
            Kill();
            return;
        }
        GoTo(_elapsed + dt);
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the tween began.</summary>
    internal void GoTo(float time)
    {
        if (!IsPlaying)
            return;
        _elapsed = time;
        // A sequence member before its start is handed a negative time: it waits.
        var local = time;
        if (local < 0f)
            return;
        if (!_started)
        {
            _started = true;
            Begin();
        }
        var finished = local >= Duration;
        var linear = Duration <= 0f ? 1f : Math.Min(local / Duration, 1f);
        Apply(Easing.Evaluate(Ease, linear), Math.Min(local, Duration));
        if (finished)
            Finish();
    }

    /// <summary>Captures start values; called once, when the tween first reaches its start.</summary>
    protected abstract void Begin();

    /// <summary>Applies the eased progress (0..1); <paramref name="localTime"/> is the seconds since start.</summary>
    protected abstract void Apply(float easedProgress, float localTime);

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
        _completion?.TrySetResult();
    }

    private TaskCompletionSource NewCompletion()
    {
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!IsPlaying)
            source.SetResult();
        return source;
    }
}
