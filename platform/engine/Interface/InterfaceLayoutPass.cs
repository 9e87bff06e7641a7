using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Walks a canvas's hierarchy once: fits and arranges layout containers, places every rectangle (anchors, pivot,
/// the transform's offset and scale, scroll shifts), carries canvas-group opacity and pointer flags and scroll
/// clipping down, and appends the graphics to the draw list in hierarchy order. Every component whose fields it
/// reads goes to the <paramref name="record"/> with the values it used and the rectangle of its object, and so does
/// every widget whose view it brought in line. <see cref="Relayout"/> walks one subtree again in place of the whole
/// canvas. Allocates nothing.
/// </summary>
internal sealed class InterfaceLayoutPass(List<Graphic> drawList, LayoutRecord record)
{
    private readonly List<ILayoutInput> _inputs = record.Inputs;

    private Canvas _canvas = null!;
    private float _pixelsPerUnit;
    private float _screenHeight;
    private int _stamp;

    // While a subtree is laid out again, where its inputs and graphics go: over the ones it had, which must recur.
    private bool _again;
    private int _nextInput;
    private int _nextGraphic;
    private bool _differs;

    public void Run(Canvas canvas, Display display, int stamp)
    {
        _canvas = canvas;
        _pixelsPerUnit = canvas.ScaleFactor;
        _screenHeight = display.Height;
        _stamp = stamp;
        var root = canvas.GetComponent<UiRect>();
        if (root is null)
            return;
        var screen = new ScreenRect(0f, 0f, display.Width, display.Height);
        var placement = new UiPlacement
        {
            LocalMin = Vector2.Zero,
            Size = canvas.SizeInUnits,
            SpaceOffset = Vector2.Zero,
            SpaceScale = Vector2.One,
            PixelRect = screen,
            ClipRect = screen,
            GroupAlpha = 1f,
            GroupInteractable = true,
            GroupBlocksPointer = true,
        };
        root.LayoutSlot = default;
        var parts = ObjectParts.Of(canvas.Object);
        ApplyGroup(parts.Group, root, ref placement);
        VisitPlaced(canvas.Object, root, placement, parts);
    }

    /// <summary>
    /// Lays out the subtree of a rectangle that stands alone (see <see cref="UiLayoutSlot"/>) again, over what the
    /// latest layout made of it. False when it did not come out as the same inputs and graphics, so the hierarchy
    /// changed in a way nobody reported and the whole interface must be laid out.
    /// </summary>
    public bool Relayout(UiRect rect, Display display)
    {
        var slot = rect.LayoutSlot;
        if (!slot.StandsAlone || rect.Canvas is not { } canvas)
            return false;
        _canvas = canvas;
        _pixelsPerUnit = canvas.ScaleFactor;
        _screenHeight = display.Height;
        _stamp = rect.RefreshStamp;
        _again = true;
        _differs = false;
        _nextInput = slot.FirstInput;
        _nextGraphic = slot.FirstGraphic;
        try
        {
            Visit(rect.Object, rect, slot.Parent, slot.ParentScroll, slot.ArrangedByParent);
            return !_differs && _nextInput == slot.InputEnd && _nextGraphic == slot.GraphicEnd;
        }
        finally
        {
            _again = false;
        }
    }

    private int InputCount => _again ? _nextInput : _inputs.Count;

    private int GraphicCount => _again ? _nextGraphic : drawList.Count;

    private void Read(ILayoutInput input, UiRect owner)
    {
        input.RememberLayoutInputs();
        if (!_again)
        {
            _inputs.Add(input);
            record.Owners.Add(owner);
            return;
        }
        _differs |= _nextInput >= _inputs.Count || !ReferenceEquals(_inputs[_nextInput], input);
        _nextInput++;
    }

    private void Draw(Graphic graphic, UiRect rect, Color tint)
    {
        graphic.Place(rect, tint, GraphicCount);
        if (!_again)
        {
            drawList.Add(graphic);
            return;
        }
        _differs |= _nextGraphic >= drawList.Count || !ReferenceEquals(drawList[_nextGraphic], graphic);
        _nextGraphic++;
    }

    private void Visit(SceneObject obj, UiRect rect, in UiPlacement parent, ScrollView? parentScroll, bool arranged)
    {
        var firstInput = InputCount;
        var firstGraphic = GraphicCount;
        var parts = ObjectParts.Of(obj);
        var layout = parts.Layout is { Enabled: true } group ? group : null;
        layout?.FitToContent(rect, parent.Size);
        Read(rect, rect);

        var anchorLow = parent.LocalMin + parent.Size * rect.anchorMin;
        var anchorHigh = parent.LocalMin + parent.Size * rect.anchorMax;
        var size = anchorHigh - anchorLow + rect.sizeDelta;
        var local = obj.Transform.LocalPosition;
        var scale = obj.Transform.LocalScale;
        var ownScale = new Vector2(scale.X, scale.Y);
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * rect.pivot + rect.anchoredPosition + new Vector2(local.X, local.Y);
        var min = pivotPoint - size * rect.pivot;
        var shift = parentScroll is not null && parentScroll.content == rect ? parentScroll.ContentShift(size, parent.Size) : Vector2.Zero;

        var placement = parent;
        placement.LocalMin = min;
        placement.Size = size;
        placement.SpaceOffset = parent.SpaceOffset + parent.SpaceScale * (pivotPoint - ownScale * pivotPoint + shift);
        placement.SpaceScale = parent.SpaceScale * ownScale;
        placement.PixelRect = ToPixels(placement.SpaceOffset + placement.SpaceScale * min, placement.SpaceOffset + placement.SpaceScale * (min + size));
        ApplyGroup(parts.Group, rect, ref placement);
        VisitPlaced(obj, rect, placement, parts);
        rect.LayoutSlot = new UiLayoutSlot
        {
            Reached = true,
            Parent = parent,
            ParentScroll = parentScroll,
            ArrangedByParent = arranged,
            FirstInput = firstInput,
            InputEnd = InputCount,
            FirstGraphic = firstGraphic,
            GraphicEnd = GraphicCount,
        };
    }

    /// <summary>Records the placement, draws the object's graphics, lays out its children and visits them.</summary>
    private void VisitPlaced(SceneObject obj, UiRect rect, in UiPlacement placement, ObjectParts parts)
    {
        rect.Place(placement, _canvas, _stamp);
        var target = parts.Target is { Enabled: true } found ? found : null;
        var tint = Color.White;
        if (target is not null)
        {
            target.SyncView();
            if (!_again)
                record.Widgets.Add(target);
            Read(target, rect);
            tint = target.Tint;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, IsLive: true } graphic)
            {
                Draw(graphic, rect, tint);
                Read(graphic, rect);
            }
        }

        // A widget's view and tint are its own code, which may have added or destroyed components here.
        if (target is not null)
            parts = ObjectParts.Of(obj);
        var layout = parts.Layout is { Enabled: true } container ? container : null;
        if (layout is not null)
        {
            Read(layout, rect);
            layout.Arrange(placement.Size);
        }

        var scroll = parts.Scroll is { Enabled: true } view ? view : null;
        var childPlacement = placement;
        if (scroll is not null)
        {
            Read(scroll, rect);
            childPlacement.ClipRect = Intersect(placement.ClipRect, placement.PixelRect);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveInHierarchy && child.GetComponent<UiRect>() is { } childRect)
                Visit(child, childRect, childPlacement, scroll, arranged: layout is not null);
        }
    }

    private void ApplyGroup(CanvasGroup? found, UiRect rect, ref UiPlacement placement)
    {
        if (found is not { Enabled: true } group)
            return;
        Read(group, rect);
        placement.GroupAlpha *= group.ClampedAlpha;
        placement.GroupInteractable &= group.interactable;
        placement.GroupBlocksPointer &= group.blocksPointer;
    }

    /// <summary>
    /// The first live component of each kind the layout looks for on an object, as GetComponent would find them, taken
    /// in one walk over its components rather than one walk each.
    /// </summary>
    private struct ObjectParts
    {
        public LayoutGroup? Layout;
        public CanvasGroup? Group;
        public PointerTarget? Target;
        public ScrollView? Scroll;

        public static ObjectParts Of(SceneObject obj)
        {
            var parts = default(ObjectParts);
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsLive)
                    continue;
                switch (component)
                {
                    case LayoutGroup layout:
                        parts.Layout ??= layout;
                        break;
                    case CanvasGroup group:
                        parts.Group ??= group;
                        break;
                    case PointerTarget target:
                        parts.Target ??= target;
                        break;
                    case ScrollView scroll:
                        parts.Scroll ??= scroll;
                        break;
                }
            }
            return parts;
        }
    }

    /// <summary>Canvas units (Y up from the bottom) to screen pixels (Y down from the top).</summary>
    private ScreenRect ToPixels(Vector2 a, Vector2 b)
    {
        var low = Vector2.Min(a, b) * _pixelsPerUnit;
        var high = Vector2.Max(a, b) * _pixelsPerUnit;
        return new ScreenRect(low.X, _screenHeight - high.Y, high.X - low.X, high.Y - low.Y);
    }

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}
