using Arena.Platform;

/// <summary>Shows a pooled flash where its stick goes off, as wide as the blast reaches.</summary>
public sealed class BlastFlashLauncher : Component
{
    public Explosion? explosion;
    public Dynamite? dynamite;

    private EffectsPool? _effects;

    /// <summary>Bound to the stick's explosion hook.</summary>
    public void Play()
    {
        if (_effects is not { IsLive: true })
            _effects = EffectsPool.Find(Engine);
        _effects?.TakeBlastFlash()?.Play(Transform.Position, (explosion?.radius ?? 1f) + (dynamite?.count ?? 0));
    }
}
