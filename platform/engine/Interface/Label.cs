namespace Arena.Platform;

/// <summary>
/// Text drawn in its rectangle. <see cref="fontSize"/> is in reference units; the drawer uses
/// <see cref="PixelFontSize"/>. Unlike images, labels let the pointer through unless told otherwise.
/// </summary>
public sealed class Label : Graphic
{
    public string text = "";
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;

    /// <summary>Whether long lines wrap at the rectangle's width rather than run past it.</summary>
    public bool wrap = true;

    public Label()
    {
        capturesPointer = false;
    }

    /// <summary>The font size in screen pixels, with the canvas scale and the transform's vertical scale applied.</summary>
    public float PixelFontSize => Rect is { Canvas: { } canvas } rect ? fontSize * canvas.ScaleFactor * MathF.Abs(rect.SpaceScale.Y) : fontSize;
}
