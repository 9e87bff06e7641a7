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

    /// <summary>
    /// A ring drawn round every glyph, so the text stays legible over whatever lies behind it; none while
    /// <see cref="outlineWidth"/> is 0 or the colour is transparent.
    /// </summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);

    /// <summary>How far the outline reaches beyond the glyphs, in reference units.</summary>
    public float outlineWidth;

    /// <summary>The outline's reach in screen pixels (at least one pixel when there is an outline at all).</summary>
    public float PixelOutlineWidth =>
        outlineWidth > 0f && float.IsFinite(outlineWidth) && outlineColor.A > 0f
            ? MathF.Max(1f, outlineWidth * (Rect is { Canvas: { } canvas } ? canvas.ScaleFactor : 1f))
            : 0f;

    public Label()
    {
        capturesPointer = false;
    }

    /// <summary>The font size in screen pixels, with the canvas scale and the transform's vertical scale applied.</summary>
    public float PixelFontSize => Rect is { Canvas: { } canvas } rect ? fontSize * canvas.ScaleFactor * MathF.Abs(rect.SpaceScale.Y) : fontSize;
}
