namespace Arena.Platform.Tests;

/// <summary>Small PNG pictures for tests that need a file a decoder accepts.</summary>
public static class PngBytes
{
    /// <summary>One white pixel, RGBA, 68 bytes.</summary>
    public static byte[] OnePixel() =>
        Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAAC0lEQVR4nGP4DwQACfsD/fteaysAAAAASUVORK5CYII=");
}
