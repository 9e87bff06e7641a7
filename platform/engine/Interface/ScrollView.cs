using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// A window onto a longer list: its object's rectangle is the viewport, which hides whatever of its children lies
/// outside it, and <see cref="content"/> (a child, normally tied to the viewport's top-left and sized by a layout
/// that fits its content) is shifted by the scroll position. Dragging a pointer that came down anywhere inside
/// scrolls it (a press that turns into a drag is not a click); code scrolls with <see cref="ScrollPosition"/>.
/// </summary>
public sealed class ScrollView : Component, ILayoutInput
{
    public UiRect? content;
    public bool vertical = true;
    public bool horizontal;

    private Vector2 _position;

    /// <summary>
    /// How far the content is scrolled, in reference units: right and down from its resting place. Each refresh
    /// keeps it between zero and <see cref="MaxScroll"/>.
    /// </summary>
    public Vector2 ScrollPosition
    {
        get => _position;
        set => _position = Clamp(value, new Vector2(float.PositiveInfinity));
    }

    /// <summary>The furthest scroll position, given the content's and the viewport's sizes at the latest refresh.</summary>
    public Vector2 MaxScroll { get; private set; }

    private (UiRect? Content, bool Vertical, bool Horizontal, Vector2 Position) _laidOut;

    void ILayoutInput.RememberLayoutInputs() => _laidOut = LayoutInputs();

    bool ILayoutInput.LayoutInputsChanged() => !_laidOut.Equals(LayoutInputs());

    private (UiRect? Content, bool Vertical, bool Horizontal, Vector2 Position) LayoutInputs() => (content, vertical, horizontal, _position);

    public void ScrollBy(Vector2 units) => ScrollPosition = _position + units;

    /// <summary>Follows a pointer dragged by <paramref name="pixels"/> on a canvas of <paramref name="scaleFactor"/>.</summary>
    internal void Drag(Vector2 pixels, float scaleFactor)
    {
        // Content follows the pointer: dragging up (negative screen Y) scrolls further down the list.
        var units = pixels / scaleFactor;
        ScrollBy(new Vector2(-units.X, -units.Y));
    }

    /// <summary>Clamps the position for the content's size and returns the shift to apply to the content, Y up.</summary>
    internal Vector2 ContentShift(Vector2 contentSize, Vector2 viewportSize)
    {
        MaxScroll = Vector2.Max(Vector2.Zero, contentSize - viewportSize);
        _position = Clamp(_position, MaxScroll);
        // The layout holds to the clamped position: clamping is not a change of its own.
        _laidOut.Position = _position;
        return new Vector2(-_position.X, _position.Y);
    }

    private Vector2 Clamp(Vector2 position, Vector2 max) => new(
        horizontal && float.IsFinite(position.X) ? Math.Clamp(position.X, 0f, max.X) : 0f,
        vertical && float.IsFinite(position.Y) ? Math.Clamp(position.Y, 0f, max.Y) : 0f);
}
