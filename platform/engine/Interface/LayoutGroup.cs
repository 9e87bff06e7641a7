using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Places the active child rectangles of its object one after another along an axis, from the top (vertical) or
/// from the left (horizontal), with padding and spacing. A child keeps its own size (its
/// <see cref="UiRect.sizeDelta"/>, or its content's size when it is itself a layout that fits its content) unless
/// told to fill across or to share the free space along. Children are tied to the container's top-left corner.
/// Layout runs at the interface's next look after a change; <see cref="RebuildImmediately"/> runs it at once.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutInput
{
    public UiPadding padding;
    public float spacing;

    /// <summary>Where children sit across the main axis when they do not fill it.</summary>
    public LayoutAlignment childAlignment = LayoutAlignment.Start;

    /// <summary>Children take the whole inner size across the main axis (the width of a vertical layout).</summary>
    public bool stretchChildrenAcross;

    /// <summary>Children grow along the main axis to share the free space equally.</summary>
    public bool expandChildrenAlong;

    /// <summary>The container sets its own width to what its children and padding need.</summary>
    public bool fitWidthToContent;

    /// <summary>The container sets its own height to what its children and padding need.</summary>
    public bool fitHeightToContent;

    /// <summary>0 when children follow each other left to right, 1 when top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    private (float Left, float Right, float Top, float Bottom, float Spacing, LayoutAlignment Alignment, int Flags) _laidOut;

    void ILayoutInput.RememberLayoutInputs() => _laidOut = LayoutInputs();

    bool ILayoutInput.LayoutInputsChanged() => !_laidOut.Equals(LayoutInputs());

    private (float, float, float, float, float, LayoutAlignment, int) LayoutInputs() =>
        (padding.left, padding.right, padding.top, padding.bottom, spacing, childAlignment,
            (stretchChildrenAcross ? 1 : 0) | (expandChildrenAlong ? 2 : 0) | (fitWidthToContent ? 4 : 0) | (fitHeightToContent ? 8 : 0));

    /// <summary>Lays out every canvas now, so this container's children are in place within the same frame.</summary>
    public void RebuildImmediately() => InterfaceSystem.Of(Engine).Refresh();

    /// <summary>What the children and padding need, in reference units.</summary>
    public Vector2 ContentSize()
    {
        var main = MainAxis;
        var cross = 1 - main;
        float along = 0f, across = 0f;
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } child)
                continue;
            var size = MeasuredSize(child);
            along += size[main];
            across = MathF.Max(across, size[cross]);
            count++;
        }
        if (count > 1)
            along += spacing * (count - 1);
        var content = Vector2.Zero;
        content[main] = along + PaddingStart(main) + PaddingEnd(main);
        content[cross] = across + PaddingStart(cross) + PaddingEnd(cross);
        return content;
    }

    /// <summary>Sets the container's own size on the fitted axes; <paramref name="parentSize"/> gives the anchors' span.</summary>
    internal void FitToContent(UiRect own, Vector2 parentSize)
    {
        if (!fitWidthToContent && !fitHeightToContent)
            return;
        var content = ContentSize();
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Fits(axis))
                continue;
            var span = parentSize[axis] * (own.anchorMax[axis] - own.anchorMin[axis]);
            own.sizeDelta[axis] = content[axis] - span;
        }
    }

    /// <summary>Positions and sizes the children inside a container of <paramref name="size"/>.</summary>
    internal void Arrange(Vector2 size)
    {
        var main = MainAxis;
        var cross = 1 - main;
        var inner = new Vector2(size.X - padding.left - padding.right, size.Y - padding.top - padding.bottom);
        var share = expandChildrenAlong ? FreeSpaceShare(inner[main]) : 0f;
        var cursor = PaddingStart(main);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } child)
                continue;
            var measured = MeasuredSize(child);
            var childSize = Vector2.Zero;
            childSize[main] = measured[main] + share;
            childSize[cross] = stretchChildrenAcross ? inner[cross] : measured[cross];
            var offset = Vector2.Zero;
            offset[main] = cursor;
            offset[cross] = PaddingStart(cross) + AlignmentOffset(inner[cross] - childSize[cross]);
            PlaceFromTopLeft(child, offset, childSize);
            cursor += childSize[main] + spacing;
        }
    }

    private bool Fits(int axis) => axis == 0 ? fitWidthToContent : fitHeightToContent;

    private float FreeSpaceShare(float innerAlong)
    {
        var main = MainAxis;
        float used = 0f;
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOutChild(children[i]) is not { } child)
                continue;
            used += MeasuredSize(child)[main];
            count++;
        }
        if (count == 0)
            return 0f;
        used += spacing * (count - 1);
        return MathF.Max(0f, innerAlong - used) / count;
    }

    private float AlignmentOffset(float room) => childAlignment switch
    {
        LayoutAlignment.Center => room * 0.5f,
        LayoutAlignment.End => room,
        _ => 0f,
    };

    /// <summary>Padding before the first child on an axis: left on X, top on Y (children run from the top).</summary>
    private float PaddingStart(int axis) => axis == 0 ? padding.left : padding.top;

    private float PaddingEnd(int axis) => axis == 0 ? padding.right : padding.bottom;

    /// <summary>Ties the child to the container's top-left corner; <paramref name="offset"/> runs right and down.</summary>
    private static void PlaceFromTopLeft(UiRect child, Vector2 offset, Vector2 size)
    {
        child.AnchorAt(new Vector2(0f, 1f));
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(offset.X + size.X * child.pivot.X, -(offset.Y + size.Y * (1f - child.pivot.Y)));
    }

    /// <summary>A child's size in a layout: its own, or its content's on the axes where it fits its content.</summary>
    private static Vector2 MeasuredSize(UiRect child)
    {
        var size = child.sizeDelta;
        if (child.GetComponent<LayoutGroup>() is { Enabled: true } group && (group.fitWidthToContent || group.fitHeightToContent))
        {
            var content = group.ContentSize();
            if (group.fitWidthToContent)
                size.X = content.X;
            if (group.fitHeightToContent)
                size.Y = content.Y;
        }
        return size;
    }

    private static UiRect? LaidOutChild(Transform child) =>
        child.Object.ActiveInHierarchy ? child.Object.GetComponent<UiRect>() : null;
}
