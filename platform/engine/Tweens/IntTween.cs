namespace Arena.Platform;

/// <summary>Animates an integer, rounding to the nearest whole value at every step.</summary>
public sealed class IntTween(Func<int> getter, Action<int> setter, int end, float duration) : Tween(duration)
{
    private int _start;

    public int EndValue { get; } = end;

    protected override void Begin() => _start = getter();

    protected override void Apply(float easedProgress, float localTime) =>
        setter(easedProgress >= 1f ? EndValue : (int)MathF.Round(_start + (EndValue - _start) * easedProgress));
}
