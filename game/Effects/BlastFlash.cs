using System.Numerics;

/// <summary>The flash of a blast: a sphere that swells quickly to the blast's reach and shrinks away.</summary>
public sealed class BlastFlash : PooledEffect
{
    private float _reach;

    public void Play(Vector3 position, float reach)
    {
        Transform.Position = position;
        _reach = reach;
        Begin();
    }

    protected override void Show(float share)
    {
        var size = share < 0.3f ? share / 0.3f : 1f - (share - 0.3f) / 0.7f;
        Transform.LocalScale = new Vector3(2f * _reach * size);
    }
}
