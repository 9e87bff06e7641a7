namespace Arena.Smoke;

/// <summary>A decoded picture: pixels row by row from the top, each packed as 0xRRGGBBAA.</summary>
public sealed class PngImage
{
    public PngImage(int width, int height, uint[] pixels)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"Expected {width * height} pixels, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public uint[] Pixels { get; }

    public uint this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Load(string path) => PngDecoder.Decode(File.ReadAllBytes(path));
}
