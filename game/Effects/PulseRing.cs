using System.Numerics;

/// <summary>A ring that pops out over a spawn point when it is refilled and settles back.</summary>
public sealed class PulseRing : PooledEffect
{
    public float peakScale = 2.2f;

    private Vector3 _restScale = Vector3.One;

    public void Play(Vector3 position, Vector3 restScale)
    {
        Transform.Position = position;
        _restScale = restScale;
        Begin();
    }

    protected override void Show(float share)
    {
        var grow = 1f + (peakScale - 1f) * MathF.Sin(share * MathF.PI);
        Transform.LocalScale = new Vector3(_restScale.X * grow, _restScale.Y, _restScale.Z * grow);
    }
}
