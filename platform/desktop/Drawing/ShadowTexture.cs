using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>The picture every blob shadow is drawn with: a solid round core whose edge fades smoothly to nothing.</summary>
internal sealed class ShadowTexture : IDisposable
{
    private const int Size = 64;

    /// <summary>Share of the radius that is fully dark; the rest fades out.</summary>
    private const float CoreShare = 0.55f;

    public unsafe ShadowTexture()
    {
        var pixels = (byte*)Raylib.MemAlloc(Size * Size * 2);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var fade = Math.Clamp((1f - MathF.Sqrt(dx * dx + dy * dy)) / (1f - CoreShare), 0f, 1f);
                pixels[(y * Size + x) * 2] = 255;
                pixels[(y * Size + x) * 2 + 1] = (byte)MathF.Round(fade * fade * (3f - 2f * fade) * 255f);
            }
        }
        var image = new Raylib_cs.Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
