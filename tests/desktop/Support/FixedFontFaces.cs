namespace Arena.Platform.Desktop.Tests.Support;

/// <summary>Hands out one font face for every size and remembers the sizes asked for.</summary>
internal sealed class FixedFontFaces(FontFace face) : IFontFaces
{
    public List<float> RequestedSizes { get; } = new(64);

    public FontFace For(float pixelSize)
    {
        RequestedSizes.Add(pixelSize);
        return face;
    }
}
