namespace Arena.Platform;

/// <summary>Animates a float from its value at start to an end value through a getter and a setter.</summary>
public sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration) : Tween(duration)
{
    private float _start;

    public float EndValue { get; } = end;

    protected override void Begin() => _start = getter();

    protected override void Apply(float easedProgress, float localTime) => setter(_start + (EndValue - _start) * easedProgress);
}
