using System.Numerics;
using System.Runtime.CompilerServices;

namespace Arena.Platform;

/// <summary>
/// The interface of one engine: its enabled canvases, the draw list and the focus. Once a frame, in the first
/// canvas's frame step, it lays out every canvas if anything the layout reads has changed since it last ran (see
/// <see cref="RefreshIfChanged"/>), then routes the pointer, the keyboard and the gamepad from the input snapshot to
/// the widgets (see <see cref="FocusNavigator"/> for keys and pads). The desktop drawer calls
/// <see cref="RefreshIfChanged"/> before drawing, so it sees the changes made later in the frame, then draws
/// <see cref="DrawList"/> in order (each graphic's <see cref="Graphic.PixelRect"/>, clipped to its
/// <see cref="Graphic.ClipRect"/>).
/// </summary>
public sealed class InterfaceSystem
{
    private static readonly ConditionalWeakTable<Engine, InterfaceSystem> Systems = new();

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Graphic> _drawList = [];
    private readonly LayoutRecord _record = new();
    private readonly InterfaceLayoutPass _layout;
    private readonly PointerRouter _pointers;
    private readonly FocusNavigator _navigator;
    private long _routedFrame = -1;

    private InterfaceSystem(Engine engine)
    {
        _engine = engine;
        _layout = new InterfaceLayoutPass(_drawList, _record);
        _pointers = new PointerRouter(this, engine);
        _navigator = new FocusNavigator(this, engine);
    }

    public static InterfaceSystem Of(Engine engine) => Systems.GetValue(engine, static e => new InterfaceSystem(e));

    /// <summary>Enabled canvases in drawing order: by sort order, then by the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every graphic placed by the latest refresh, in drawing order (later ones on top).</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>Counts the layouts of the whole interface; a rectangle whose stamp differs was not placed by the latest one.</summary>
    public int RefreshCount { get; private set; }

    /// <summary>Counts the layouts of one subtree alone, after a change that could not reach beyond it.</summary>
    internal int SubtreeLayoutCount => _record.SubtreeLayoutCount;

    /// <summary>The text input that takes typing, if any.</summary>
    public TextInput? FocusedInput { get; private set; }

    public const float MinScale = 0.75f;
    public const float MaxScale = 1.5f;

    /// <summary>The player's interface size on top of every canvas's fit to the display: 1 as laid out, held to 0.75 .. 1.5.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
    }

    private float _scale = 1f;

    /// <summary>The widget that keys and pads have focused, shown with a frame; none after a pointer press.</summary>
    public PointerTarget? FocusedWidget => _navigator.Focused;

    /// <summary>
    /// While true, the arrows, the d-pad and the stick belong to the game (it steers by them) and do not move the
    /// focus; Tab, the shoulder buttons and activation still do. Screens say so as they are entered; until one does,
    /// the directions are the game's.
    /// </summary>
    public bool DirectionsToGame { get; set; } = true;

    /// <summary>
    /// The screen the focus keeps to while it has widgets to focus (a menu over the game keeps it from the widgets
    /// around it); null, or a screen without any, lets it reach every widget. Screens set it as they are entered.
    /// </summary>
    public SceneObject? FocusScope { get; set; }

    /// <summary>Lays out every canvas now, whether or not anything changed: rectangles, opacities, clipping and the draw list.</summary>
    public void Refresh()
    {
        RefreshCount++;
        var display = _engine.Display;
        _record.BeginWholeLayout(display, _scale);
        _drawList.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.RememberLayoutInputs();
            if (!canvas.IsLive || canvas.LaidOutNested)
                continue;
            canvas.UpdateScale(display, _scale);
            _layout.Run(canvas, display, RefreshCount);
        }
        _record.EndWholeLayout();
    }

    /// <summary>
    /// Lays out every canvas as <see cref="Refresh"/> does, but only when something the layout reads has changed since
    /// it last ran: the display's size or <see cref="Scale"/>, a canvas's fields, an object under a canvas created,
    /// destroyed, (de)activated or re-parented, a component on one added, destroyed, enabled or disabled, a transform
    /// moved, or a field of a rectangle, canvas group, layout, scroll view, graphic colour or widget state. Widgets
    /// bring their views in line with their fields first, as the layout would. A change whose effect cannot reach
    /// beyond the rectangle it is on (one not placed by a layout container) lays out only that rectangle's subtree.
    /// True when it laid out all or part of the interface.
    /// </summary>
    public bool RefreshIfChanged()
    {
        if (!_record.NeedsWholeLayout(_engine.Display, _scale, _canvases, _layout, out var laidOutPart))
            return laidOutPart;
        Refresh();
        return true;
    }

    /// <summary>
    /// Something happened to an object that the interface may lay out (it has a rectangle): it was (de)activated,
    /// re-parented or destroyed, or one of its components was added, destroyed, enabled or disabled.
    /// </summary>
    internal static void HierarchyChanged(SceneObject obj)
    {
        if (obj.HasInterfaceRect && Systems.TryGetValue(obj.Engine, out var system))
            system._record.HierarchyChanged();
    }

    /// <summary>The topmost graphic at a screen point that catches the pointer, as of the latest refresh.</summary>
    public Graphic? HitTest(Vector2 pixel)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var graphic = _drawList[i];
            if (!graphic.capturesPointer || !graphic.IsLive || !graphic.Enabled || !graphic.Object.ActiveInHierarchy)
                continue;
            if (graphic.Rect is { GroupBlocksPointer: true } rect && rect.ClipRect.Contains(pixel) && rect.PixelRect.Contains(pixel))
                return graphic;
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        _record.HierarchyChanged();
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _record.HierarchyChanged();
    }

    /// <summary>The frame step of the interface; every canvas calls it and only the first call of a frame works.</summary>
    internal void RunFrameOnce()
    {
        var frame = _engine.Time.FrameCount;
        if (frame == _routedFrame)
            return;
        _routedFrame = frame;
        RefreshIfChanged();
        var input = _engine.Input;
        _pointers.Route(input);
        var typing = FocusedInput is not null;
        if (FocusedInput is { } focused)
        {
            if (focused.IsInteractable)
                focused.HandleKeyboard(input);
            else
                DropFocus(focused);
        }
        // After the text field, and not in a frame it had the keys: the Enter that opens a field is not typed into
        // it, and the Enter that ends its edit does not open it again.
        _navigator.Route(input, keysTaken: typing);
    }

    /// <summary>
    /// A key or a pad opens the next screen: its widget is focused at once, so the same key or pad can work it
    /// without first moving the focus into view.
    /// </summary>
    public void FocusNextScreen() => _navigator.FocusNextScreen();

    /// <summary>A pointer came down: the keys' and pads' focus is hidden until they move it again.</summary>
    internal void ClearWidgetFocus() => _navigator.Clear();

    /// <summary>Gives the focus to <paramref name="input"/> (or to none), ending the edit of the input that had it.</summary>
    internal void MoveFocus(TextInput? input)
    {
        if (input == FocusedInput)
            return;
        var previous = FocusedInput;
        FocusedInput = input;
        previous?.LoseFocus(endEdit: true);
        if (FocusedInput == input)
            input?.GainFocus();
    }

    /// <summary>Takes the focus from an input that went away, without ending its edit.</summary>
    internal void DropFocus(TextInput input)
    {
        if (FocusedInput != input)
            return;
        FocusedInput = null;
        input.LoseFocus(endEdit: false);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, and allocation-free on the handful of canvases there are.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortOrder > canvas.sortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = canvas;
        }
    }
}
