using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Systems.LoadersScenes;

/// <summary>The single start-up progress value, 0 to 1, passed on to its listeners after every change.</summary>
public sealed class LoadingSceneProgressor : Singleton<LoadingSceneProgressor>
{
    /// <summary>Told the new value after every change, even when it did not change.</summary>
    public EventHook<float> OnProgressChanged = new();

    private float progress;

    private float Progress
    {
        get => progress;
        set
        {
            progress = Math.Clamp(value, 0f, 1f);
            OnProgressChanged.Invoke(progress);
        }
    }

    public override void Initialize() => Progress = 0f;

    public void AddProgress(float value) => Progress = progress + value;

    public void SetProgress(float value) => Progress = value;

    public float GetProgress() => progress;

    protected override void OnDestroy()
    {
        OnProgressChanged.RemoveAllListeners();
        base.OnDestroy();
    }
}
