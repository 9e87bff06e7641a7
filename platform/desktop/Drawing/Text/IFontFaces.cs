namespace Arena.Platform.Desktop;

/// <summary>Hands out the font atlas that text of a given pixel size is drawn from.</summary>
internal interface IFontFaces
{
    FontFace For(float pixelSize);
}
