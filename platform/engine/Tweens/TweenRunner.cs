namespace Arena.Platform;

/// <summary>Creates tweens and advances them once per frame, after the timed routines.</summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> IsDone = t => !t.IsPlaying || t.Parent is not null;
    private readonly List<Tween> _active = [];
    private readonly PlatformLog _log;

    internal TweenRunner(PlatformLog log)
    {
        _log = log;
    }

    public FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) => Play(new FloatTween(getter, setter, end, duration));

    public IntTween To(Func<int> getter, Action<int> setter, int end, float duration) => Play(new IntTween(getter, setter, end, duration));

    public Sequence Sequence() => Play(new Sequence());

    /// <summary>Starts a tween made elsewhere (the interface's fades and moves).</summary>
    public T Play<T>(T tween) where T : Tween
    {
        _active.Add(tween);
        return tween;
    }

    /// <summary>Advances the tweens playing when the advance begins; tweens started by their callbacks start next frame.</summary>
    internal void Advance(float gameDelta, float realDelta)
    {
        if (_active.Count == 0)
            return;
        using var tweens = ListSnapshot<Tween>.Of(_active);
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!tween.IsPlaying || tween.Parent is not null)
                continue;
            try
            {
                tween.Advance(tween.UsesRealTime ? realDelta : gameDelta);
            }
            catch (Exception e)
            {
                _log.Exception(e, "Tween step");
                tween.Kill();
            }
        }
        _active.RemoveAll(IsDone);
    }
}
