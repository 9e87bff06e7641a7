using System.Numerics;
using Arena.Platform;

/// <summary>A ring that pops out and settles when its spawn point is refilled.</summary>
public sealed class SpawnPulse : Component
{
    public float duration = 0.6f;
    public float peakScale = 2.2f;

    private float _age = float.PositiveInfinity;
    private Vector3 _restScale;

    protected override void OnCreate() => _restScale = Transform.LocalScale;

    /// <summary>Bound to the spawn point's refill hook.</summary>
    public void Pulse() => _age = 0f;

    protected override void OnFrame()
    {
        if (_age >= duration)
            return;
        _age += Engine.Time.DeltaTime;
        var share = MathF.Min(_age / duration, 1f);
        var grow = 1f + (peakScale - 1f) * MathF.Sin(share * MathF.PI);
        Transform.LocalScale = new Vector3(_restScale.X * grow, _restScale.Y, _restScale.Z * grow);
    }
}
