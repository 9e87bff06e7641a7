using System.Numerics;
using Arena.Platform;

/// <summary>
/// The burning fuse of a planted charge: its spark flickers faster and faster while the fuse runs down and turns
/// white in the last moment.
/// </summary>
public sealed class Fuse : Component
{
    public Dynamite? dynamite;
    public ShapeRenderer? spark;
    public Color burning = new(1f, 0.75f, 0.1f);
    public Color lastMoment = new(1f, 1f, 0.95f);

    private float _burnt;
    private float _phase;

    protected override void OnEnable()
    {
        _burnt = 0f;
        _phase = 0f;
    }

    protected override void OnFrame()
    {
        if (spark is null)
            return;
        var fuse = MathF.Max(dynamite?.explosionTime ?? 1f, 0.01f);
        var dt = Engine.Time.DeltaTime;
        _burnt += dt;
        var share = Math.Clamp(_burnt / fuse, 0f, 1f);
        // The flicker speeds up from 3 to 15 cycles a second as the end nears.
        _phase += dt * MathF.Tau * (3f + 12f * share);
        var size = 0.75f + 0.35f * MathF.Sin(_phase);
        spark.Transform.LocalScale = new Vector3(size);
        spark.Color = share > 0.85f ? lastMoment : burning;
    }
}
