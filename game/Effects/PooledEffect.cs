using Arena.Platform;

/// <summary>An effect of the <see cref="EffectsPool"/> that plays for <see cref="duration"/> seconds and then goes back by deactivating itself.</summary>
public abstract class PooledEffect : Component
{
    public float duration = 0.5f;

    private float _age;

    /// <summary>Starts playing: activates the effect and shows its first moment at once.</summary>
    protected void Begin()
    {
        _age = 0f;
        Show(0f);
        Object.SetActive(true);
    }

    /// <summary>Shows the effect <paramref name="share"/> of the way through (0 to 1).</summary>
    protected abstract void Show(float share);

    protected override void OnFrame()
    {
        _age += Engine.Time.DeltaTime;
        var share = _age / MathF.Max(duration, 0.01f);
        if (share >= 1f)
            Object.SetActive(false);
        else
            Show(share);
    }
}
