using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arena.Platform;

/// <summary>
/// Something the interface draws in the rectangle of its object's <see cref="UiRect"/>. Graphics are drawn in
/// hierarchy order (a parent before its children, siblings in order), canvas by canvas; the pointer hits the
/// topmost graphic that captures it.
/// </summary>
public abstract class Graphic : Component, ILayoutInput
{
    /// <summary>The authored colour; canvas groups and a button's state change what is drawn, not this.</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer stops here (and reaches the button, toggle or input above it) or passes through.</summary>
    public bool capturesPointer = true;

    /// <summary>The rectangle this graphic was drawn in at the latest refresh.</summary>
    public UiRect? Rect { get; private set; }

    /// <summary>The colour to draw: the authored one, tinted by a button's state, with the canvas groups' opacity applied.</summary>
    public Color EffectiveColor { get; private set; }

    /// <summary>Position in the draw list of the latest refresh: lower is drawn first, higher is on top.</summary>
    public int DrawOrder { get; private set; } = -1;

    public ScreenRect PixelRect => Rect?.PixelRect ?? default;

    public ScreenRect ClipRect => Rect?.ClipRect ?? default;

    public Canvas? Canvas => Rect?.Canvas;

    /// <summary>Placed by the latest refresh and not fully transparent.</summary>
    public bool IsVisible => Rect is { IsPlaced: true } && EffectiveColor.A > 0f;

    private Vector4 _laidOutColor;

    void ILayoutInput.RememberLayoutInputs() => _laidOutColor = ColorValues(color);

    // One vector compare; Vector4's Equals, like Color's, holds NaN equal to NaN, so a NaN colour is not a change at every look.
    bool ILayoutInput.LayoutInputsChanged() => !_laidOutColor.Equals(ColorValues(color));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 ColorValues(Color value) => new(value.R, value.G, value.B, value.A);

    internal void Place(UiRect rect, Color tint, int drawOrder)
    {
        Rect = rect;
        DrawOrder = drawOrder;
        EffectiveColor = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * rect.GroupAlpha);
    }
}
