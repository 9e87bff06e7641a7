using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arena.Platform;

/// <summary>
/// The rectangle of an interface object, relative to its parent's rectangle, in reference units of its canvas.
/// Layout space has Y growing upwards: anchor (0, 0) is the parent's bottom-left corner, (1, 1) its top-right,
/// and a positive Y in <see cref="anchoredPosition"/> moves up. The results for drawing, <see cref="PixelRect"/>
/// and <see cref="ClipRect"/>, are screen pixels from the top-left corner with Y growing downwards.
/// The object's transform adds to this: its local position (X, Y) shifts the rectangle in reference units and
/// its local scale (X, Y) scales it, and its children, around the pivot. Rotation is not applied to interfaces.
/// </summary>
public sealed class UiRect : Component, ILayoutInput
{
    /// <summary>Where the lower-left corner is tied to the parent, as a share of the parent's size.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Where the upper-right corner is tied to the parent; equal anchors give a fixed size.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle, as a share of its size, that sits at the anchored position.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point (the anchors' span, weighted by the pivot).</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the span of the anchors: the plain size when both anchors are equal.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The lower-left corner in this rectangle's own layout space, where its children are placed.</summary>
    public Vector2 LocalMin { get; private set; }

    /// <summary>The size in reference units, before the transform's scale.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The final rectangle on the screen, in pixels, as of the latest interface refresh.</summary>
    public ScreenRect PixelRect { get; private set; }

    /// <summary>What may be seen of this rectangle and its children: the screen, narrowed by scroll views above.</summary>
    public ScreenRect ClipRect { get; private set; }

    /// <summary>The product of the opacities of the enabled canvas groups on this object and above it.</summary>
    public float GroupAlpha { get; private set; } = 1f;

    /// <summary>False when a canvas group on this object or above it is not interactable.</summary>
    public bool GroupInteractable { get; private set; } = true;

    /// <summary>False when a canvas group on this object or above it lets the pointer through.</summary>
    public bool GroupBlocksPointer { get; private set; } = true;

    /// <summary>The canvas that placed this rectangle at the latest refresh; null when no canvas reached it.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Which interface refresh last placed this rectangle; a rectangle not placed by the latest one is off screen.</summary>
    public int RefreshStamp { get; private set; }

    /// <summary>True when the latest refresh placed this rectangle (it is on an active object under an active canvas).</summary>
    public bool IsPlaced => Canvas is { } canvas && RefreshStamp == canvas.System.RefreshCount;

    /// <summary>Maps this rectangle's own layout space to canvas units: canvas = offset + scale * local.</summary>
    internal Vector2 SpaceOffset { get; private set; }

    internal Vector2 SpaceScale { get; private set; } = Vector2.One;

    /// <summary>Where the latest layout reached this rectangle, so that it can lay out its subtree again alone.</summary>
    internal UiLayoutSlot LayoutSlot;

    private LayoutInputs _laidOut;

    void ILayoutInput.RememberLayoutInputs() => _laidOut = ReadLayoutInputs();

    bool ILayoutInput.LayoutInputsChanged() => LayoutInputsChanged();

    internal bool LayoutInputsChanged() => !_laidOut.Equals(ReadLayoutInputs());

    // The transform's offset and scale are read as the layout uses them; a parent's move is its own rectangle's change.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LayoutInputs ReadLayoutInputs()
    {
        var transform = Transform;
        var offset = transform.LocalPosition;
        var scale = transform.LocalScale;
        return new LayoutInputs
        {
            Anchors = new Vector4(anchorMin, anchorMax.X, anchorMax.Y),
            PivotAndPosition = new Vector4(pivot, anchoredPosition.X, anchoredPosition.Y),
            SizeAndOffset = new Vector4(sizeDelta, offset.X, offset.Y),
            Scale = new Vector4(scale.X, scale.Y, 0f, 0f),
        };
    }

    /// <summary>What the layout reads of a rectangle, packed to be compared four values at a time.</summary>
    private struct LayoutInputs
    {
        public Vector4 Anchors;
        public Vector4 PivotAndPosition;
        public Vector4 SizeAndOffset;
        public Vector4 Scale;

        // Vector4's Equals, not ==, so a NaN read by the layout does not count as a change at every look.
        public readonly bool Equals(in LayoutInputs other) =>
            Anchors.Equals(other.Anchors) && PivotAndPosition.Equals(other.PivotAndPosition) &&
            SizeAndOffset.Equals(other.SizeAndOffset) && Scale.Equals(other.Scale);
    }

    /// <summary>Places the rectangle with the results of a layout pass.</summary>
    internal void Place(in UiPlacement placement, Canvas canvas, int stamp)
    {
        LocalMin = placement.LocalMin;
        Size = placement.Size;
        SpaceOffset = placement.SpaceOffset;
        SpaceScale = placement.SpaceScale;
        PixelRect = placement.PixelRect;
        ClipRect = placement.ClipRect;
        GroupAlpha = placement.GroupAlpha;
        GroupInteractable = placement.GroupInteractable;
        GroupBlocksPointer = placement.GroupBlocksPointer;
        Canvas = canvas;
        RefreshStamp = stamp;
    }

    /// <summary>Ties both anchors to one point of the parent, keeping <see cref="sizeDelta"/> as the size.</summary>
    public void AnchorAt(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }
}
