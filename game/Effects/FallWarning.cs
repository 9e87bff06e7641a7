using System.Numerics;
using Arena.Platform;

/// <summary>The warning sign over a falling unit: it follows the unit until the unit is gone, then goes back to its pool.</summary>
public sealed class FallWarning : Component
{
    public Vector3 offset = new(0f, 1.6f, 0f);

    private Transform? _over;

    public void Follow(Transform unit)
    {
        _over = unit;
        Transform.Position = unit.Position + offset;
        Object.SetActive(true);
    }

    public void Release()
    {
        _over = null;
        Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_over is { Object.IsLive: true } over)
            Transform.Position = over.Position + offset;
        else
            Release();
    }
}
