using System.Numerics;

namespace Arena.Platform;

/// <summary>Animates a three-component vector from its value at start to an end value through a getter and a setter.</summary>
public sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) : Tween(duration)
{
    private Vector3 _start;

    public Vector3 EndValue { get; } = end;

    protected override void Begin() => _start = getter();

    protected override void Apply(float easedProgress, float localTime) => setter(Vector3.Lerp(_start, EndValue, easedProgress));
}
