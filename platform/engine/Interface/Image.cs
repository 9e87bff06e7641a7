namespace Arena.Platform;

/// <summary>
/// A rectangle filled with a colour, or with a picture tinted by that colour. With <see cref="fillAmount"/> below 1
/// only the left share of the rectangle is drawn (a progress bar).
/// </summary>
public sealed class Image : Graphic
{
    public Picture? picture;

    /// <summary>The drawn share of the width, 0..1, from the left.</summary>
    public float fillAmount = 1f;

    /// <summary>The part of <see cref="Graphic.PixelRect"/> to draw once <see cref="fillAmount"/> is applied.</summary>
    public ScreenRect FilledPixelRect
    {
        get
        {
            var rect = PixelRect;
            var share = float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
            return rect with { Width = rect.Width * share };
        }
    }
}
