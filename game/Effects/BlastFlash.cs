using System.Numerics;
using Arena.Platform;

/// <summary>
/// The flash of a blast: a sphere that swells to the blast's reach and shrinks away. It sits under its stick and
/// leaves it while it plays, since the stick is put away at once after the blast.
/// </summary>
public sealed class BlastFlash : Component
{
    public Explosion? explosion;
    public Dynamite? dynamite;
    public float duration = 0.35f;

    private Transform? _home;
    private float _age;
    private float _reach;

    /// <summary>Bound to the stick's explosion hook.</summary>
    public void Play()
    {
        _home = Transform.Parent;
        _reach = (explosion?.radius ?? 1f) + (dynamite?.count ?? 0);
        _age = 0f;
        Transform.SetParent(null, keepWorld: true);
        Transform.LocalScale = Vector3.Zero;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        _age += Engine.Time.DeltaTime;
        var share = _age / MathF.Max(duration, 0.01f);
        if (share >= 1f)
        {
            Finish();
            return;
        }
        // Swells quickly to the reach, then shrinks away.
        var size = share < 0.3f ? share / 0.3f : 1f - (share - 0.3f) / 0.7f;
        Transform.LocalScale = new Vector3(2f * _reach * size);
    }

    private void Finish()
    {
        Object.SetActive(false);
        if (_home is { Object.IsLive: true } home)
            Transform.SetParent(home, keepWorld: false);
        else
            Engine.Destroy(Object);
    }
}
