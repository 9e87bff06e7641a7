using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// The one picture every particle is drawn from: four cells side by side, one per <see cref="ParticleLook"/> (a soft
/// dot, a chip, a ring, a bright dot), white with the shape in the alpha, so a particle's colour tints it.
/// </summary>
internal sealed class ParticleAtlas : IDisposable
{
    public const int Cell = 32;
    public const int Cells = 4;

    public unsafe ParticleAtlas()
    {
        var width = Cell * Cells;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * Cell * 2));
        for (var look = 0; look < Cells; look++)
        {
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    var dx = (x + 0.5f) / Cell * 2f - 1f;
                    var dy = (y + 0.5f) / Cell * 2f - 1f;
                    var index = (y * width + look * Cell + x) * 2;
                    pixels[index] = 255;
                    pixels[index + 1] = (byte)MathF.Round(Math.Clamp(Alpha((ParticleLook)look, dx, dy), 0f, 1f) * 255f);
                }
            }
        }
        var image = new Raylib_cs.Image { Data = pixels, Width = width, Height = Cell, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    /// <summary>The left edge of the look's cell, as a share of the picture's width.</summary>
    public static float Left(ParticleLook look) => (int)look / (float)Cells;

    public static float Width => 1f / Cells;

    /// <summary>The shape of each look at a point of its cell (-1..1 on both axes).</summary>
    internal static float Alpha(ParticleLook look, float dx, float dy)
    {
        var r = MathF.Sqrt(dx * dx + dy * dy);
        return look switch
        {
            ParticleLook.Puff => Smooth(1f - r),
            ParticleLook.Chunk => MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) < 0.8f ? 1f : 0f,
            ParticleLook.Ring => Smooth(1f - MathF.Abs(r - 0.8f) / 0.16f),
            _ => Smooth(1f - r) * Smooth(1f - r),
        };
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
