namespace Arena.Platform;

/// <summary>
/// A background scene load. Progress runs to 0.9 while the scene is prepared and holds there until
/// <see cref="AllowActivation"/> is true; it is 1 once the scene is built. The worker's progress becomes visible only
/// at a frame's end, so game code reading it mid-frame never races the worker: in a run that waits for background
/// work it goes from 0 straight to 0.9 at the end of the frame the load started in, however fast the worker was.
/// </summary>
public sealed class SceneLoad
{
    private volatile float _workerFraction;
    private float _shownFraction;

    internal SceneLoad(string sceneName, SceneLoadMode mode, Task<object?> preparation)
    {
        SceneName = sceneName;
        Mode = mode;
        Preparation = preparation;
    }

    public string SceneName { get; }
    public SceneLoadMode Mode { get; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; private set; }
    public bool Failed { get; private set; }

    /// <summary>What went wrong when <see cref="Failed"/>: the error's message (a content file's problem lines).</summary>
    public string? FailureReason { get; internal set; }

    public float Progress => IsDone ? 1f : 0.9f * _shownFraction;

    public event Action<SceneLoad>? Completed;

    internal Task<object?> Preparation { get; }

    /// <summary>Called by the worker as it prepares.</summary>
    internal void ReportPreparing(float fraction) => _workerFraction = Math.Clamp(fraction, 0f, 1f);

    /// <summary>Main thread, at a frame's end: shows what the worker has reported so far.</summary>
    internal void ShowPreparing() => _shownFraction = _workerFraction;

    /// <summary>Main thread, once the preparation has finished.</summary>
    internal void ShowPrepared() => _shownFraction = 1f;

    /// <summary>Marks the load done and tells every handler; one that throws is logged and the others still hear it.</summary>
    internal void Finish(bool failed, PlatformLog log)
    {
        Failed = failed;
        _shownFraction = 1f;
        IsDone = true;
        if (Completed is not { } completed)
            return;
        foreach (var handler in completed.GetInvocationList())
        {
            try
            {
                ((Action<SceneLoad>)handler)(this);
            }
            catch (Exception e)
            {
                log.Exception(e, $"Scene '{SceneName}' load completed handler");
            }
        }
    }
}
