using StbImageSharp;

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

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes a PNG of any colour type into RGBA; a file that is not one, or is cut short, is refused.</summary>
    public static PngImage Decode(byte[] file)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a broken file with a plain exception and a short reason.
            throw new InvalidDataException($"Not a readable PNG file: {e.Message}", e);
        }
        var pixels = new uint[image.Width * image.Height];
        var data = image.Data;
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (uint)data[i * 4] << 24 | (uint)data[i * 4 + 1] << 16 | (uint)data[i * 4 + 2] << 8 | data[i * 4 + 3];
        return new PngImage(image.Width, image.Height, pixels);
    }
}
