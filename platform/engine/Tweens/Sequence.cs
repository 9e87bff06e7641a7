namespace Arena.Platform;

/// <summary>
/// Tweens placed on one timeline: <see cref="Append"/> starts after everything so far, <see cref="Join"/> starts
/// with the last appended one. The sequence itself runs linearly; each member keeps its own easing.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _members = [];
    private float _lastStart;

    public Sequence() : base(0f)
    {
        SetEase(Ease.Linear);
    }

    public Sequence Append(Tween tween)
    {
        _lastStart = Duration;
        Add(_lastStart, tween);
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    protected override void Begin() { }

    /// <summary>Killing the sequence kills the members that are still playing, so whatever waits for them goes on.</summary>
    protected override void Killed()
    {
        foreach (var (_, tween) in _members)
            tween.Kill();
    }

    protected override void Apply(float easedProgress, float localTime)
    {
        // Members run setters and callbacks, which may append to this sequence; those join at the next advance.
        using var members = ListSnapshot<(float Start, Tween Tween)>.Of(_members);
        for (var i = 0; i < members.Count; i++)
            members[i].Tween.GoTo(localTime - members[i].Start);
    }

    private void Add(float start, Tween tween)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        tween.Parent = this;
        _members.Add((start, tween));
        Duration = Math.Max(Duration, start + tween.Duration);
    }
}
