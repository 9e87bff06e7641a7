using System.Numerics;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Draws the engine's particles after the shapes, as quads from one picture: two batches, the ones that cover
/// what is behind them and then the bright ones added onto it. They test depth but do not write it, so they never
/// hide one another. Nothing here allocates.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly ParticleAtlas _atlas = new();

    public void Draw(ParticleWorld world, Camera camera)
    {
        var live = world.Live;
        if (live.IsEmpty)
            return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Batch(live, right, up, glow: false);
        Rlgl.SetBlendMode(BlendMode.Additive);
        Batch(live, right, up, glow: true);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Batch(ReadOnlySpan<Particle> live, Vector3 right, Vector3 up, bool glow)
    {
        Rlgl.SetTexture(_atlas.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in live)
        {
            if ((p.Look == ParticleLook.Glow) != glow)
                continue;
            var half = p.Size * 0.5f;
            if (half <= 0f)
                continue;
            var (a, b) = p.Look == ParticleLook.Ring ? (Vector3.UnitX * half, Vector3.UnitZ * half) : (right * half, up * half);
            var c = p.Color;
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            var left = ParticleAtlas.Left(p.Look);
            var width = ParticleAtlas.Width;
            Corner(p.Position - a - b, left, 1f);
            Corner(p.Position + a - b, left + width, 1f);
            Corner(p.Position + a + b, left + width, 0f);
            Corner(p.Position - a + b, left, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Corner(Vector3 at, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    public void Dispose() => _atlas.Dispose();
}
