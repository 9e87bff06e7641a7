namespace Arena.Platform;

/// <summary>
/// A background scene load. Progress runs to 0.9 while the scene is prepared and holds there until
/// <see cref="AllowActivation"/> is true; it is 1 once the scene is built.
/// </summary>
public sealed class SceneLoad
{
    private volatile float _preparedFraction;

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

    public float Progress => IsDone ? 1f : 0.9f * _preparedFraction;

    public event Action<SceneLoad>? Completed;

    internal Task<object?> Preparation { get; }

    internal void ReportPrepared(float fraction) => _preparedFraction = Math.Clamp(fraction, 0f, 1f);

    internal void Finish(bool failed)
    {
        Failed = failed;
        _preparedFraction = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
