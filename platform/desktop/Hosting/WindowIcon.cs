using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// The program's icon, painted from a few shapes so that it needs no image file: the floating platform under the
/// evening sky, the player's blue unit and a red bot with a lit bundle of dynamite. The desktop entry's PNG is the
/// same painting, written by tools/IconRender.
/// </summary>
public static class WindowIcon
{
    /// <summary>The size given to the window, which the window system scales for its title bar and task switcher.</summary>
    public const int WindowSize = 64;

    private const int Samples = 4;

    private readonly record struct Colour(float R, float G, float B, float A = 1);

    /// <summary>RGBA bytes, row by row from the top, <paramref name="size"/> pixels square; the same bytes each call.</summary>
    public static byte[] Pixels(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Averaged over a grid of samples so the edges are smooth; colour weighted by coverage.
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = At((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                var i = (y * size + x) * 4;
                pixels[i] = Byte(a > 0 ? r / a : 0);
                pixels[i + 1] = Byte(a > 0 ? g / a : 0);
                pixels[i + 2] = Byte(a > 0 ? b / a : 0);
                pixels[i + 3] = Byte(a / (Samples * Samples));
            }
        }
        return pixels;
    }

    /// <summary>Gives the open window its icon; the window system keeps its own copy of the pixels.</summary>
    internal static unsafe void Apply()
    {
        var pixels = Pixels(WindowSize);
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = data,
                Width = WindowSize,
                Height = WindowSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>The colour at a point of the unit square, topmost shape first.</summary>
    private static Colour At(float x, float y)
    {
        if (!InRoundedSquare(x, y, 0.18f))
            return new Colour(0, 0, 0, 0);
        if (InCircle(x, y, 0.75f, 0.20f, 0.045f))
            return new Colour(1f, 0.85f, 0.25f);
        if (InBox(x, y, 0.695f, 0.23f, 0.71f, 0.31f) || InBox(x, y, 0.71f, 0.22f, 0.74f, 0.235f))
            return new Colour(0.25f, 0.20f, 0.18f);
        if (InBox(x, y, 0.625f, 0.31f, 0.655f, 0.44f) || InBox(x, y, 0.665f, 0.31f, 0.695f, 0.44f) || InBox(x, y, 0.705f, 0.31f, 0.735f, 0.44f))
            return new Colour(0.58f, 0.08f, 0.10f);
        if (InCircle(x, y, 0.33f, 0.45f, 0.035f) || InCircle(x, y, 0.43f, 0.45f, 0.035f))
            return new Colour(0.98f, 0.98f, 1f);
        if (InCircle(x, y, 0.38f, 0.52f, 0.13f))
            return new Colour(0.28f, 0.60f, 0.96f);
        if (InCircle(x, y, 0.66f, 0.52f, 0.11f))
            return new Colour(0.92f, 0.33f, 0.28f);
        if (InEllipse(x, y, 0.5f, 0.68f, 0.40f, 0.15f))
            return new Colour(0.84f, 0.77f, 0.59f);
        if (InEllipse(x, y, 0.5f, 0.73f, 0.40f, 0.15f))
            return new Colour(0.45f, 0.38f, 0.31f);
        // The sky darkens towards the bottom.
        return new Colour(0.16f - 0.08f * y, 0.24f - 0.14f * y, 0.48f - 0.24f * y);
    }

    private static bool InRoundedSquare(float x, float y, float radius)
    {
        var dx = MathF.Max(MathF.Max(radius - x, x - (1 - radius)), 0);
        var dy = MathF.Max(MathF.Max(radius - y, y - (1 - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool InCircle(float x, float y, float cx, float cy, float r) => InEllipse(x, y, cx, cy, r, r);

    private static bool InEllipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1;

    private static bool InBox(float x, float y, float left, float top, float right, float bottom) =>
        x >= left && x <= right && y >= top && y <= bottom;

    private static byte Byte(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);
}
