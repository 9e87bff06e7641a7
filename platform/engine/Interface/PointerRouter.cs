using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Turns the frame's input snapshot into widget events: the mouse's left button and every finger are tracked
/// pointers. A pointer that comes down picks the topmost graphic that catches it, and the nearest
/// <see cref="PointerTarget"/> on or above that graphic receives the press, a hold every frame and the release;
/// the nearest <see cref="ScrollView"/> above it scrolls instead once the pointer has moved far enough.
/// Focus moves with every press: to the text input pressed, or away from any.
/// </summary>
internal sealed class PointerRouter(InterfaceSystem system, Engine engine)
{
    private const int MouseId = int.MinValue;

    /// <summary>How far, in pixels, a press must travel before it becomes a scroll drag.</summary>
    private const float DragThreshold = 10f;

    private readonly List<PointerTrack> _tracks = [];

    public void Route(InputState input)
    {
        RouteMouse(input);
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var index = IndexOf(touch.Id);
            if (touch.Phase == TouchPhase.Began)
            {
                if (index >= 0)
                    Release(index, touch.Position);
                index = Press(touch.Id, touch.Position);
            }
            else if (index < 0)
            {
                // A finger that came down and went up within one frame still taps.
                if (touch.Phase != TouchPhase.Ended)
                    continue;
                index = Press(touch.Id, touch.Position);
            }
            if (touch.Phase == TouchPhase.Ended)
                Release(index, touch.Position);
            else
                MoveTo(index, touch.Position);
        }
        DropLostTouches(touches);
        for (var i = 0; i < _tracks.Count; i++)
            Hold(i);
    }

    private void RouteMouse(InputState input)
    {
        var position = input.PointerPosition;
        var pressed = input.WasPointerPressed();
        var released = input.WasPointerReleased();
        var index = IndexOf(MouseId);
        if (pressed && released && input.IsPointerDown())
        {
            // Lifted and pressed again within one frame: the old press ends first.
            if (index >= 0)
                Release(index, position);
            index = Press(MouseId, position);
        }
        else if (pressed)
        {
            if (index >= 0)
                Release(index, position);
            index = Press(MouseId, position);
            if (released)
                Release(index, position);
        }
        else if (released && index >= 0)
        {
            Release(index, position);
        }
        index = IndexOf(MouseId);
        if (index >= 0)
            MoveTo(index, position);
    }

    private int Press(int id, Vector2 position)
    {
        var (target, scroll) = ReceiversAt(position);
        system.ClearWidgetFocus();
        system.MoveFocus(target is TextInput input && input.IsInteractable ? input : null);
        _tracks.Add(new PointerTrack(id, position, target, scroll, engine.Time.RealTime));
        if (target is not null)
            Deliver(target, PointerStep.Down);
        return _tracks.Count - 1;
    }

    private void Release(int index, Vector2 position)
    {
        var track = _tracks[index];
        _tracks.RemoveAt(index);
        if (track.Dragging || Usable(track.Target) is not { } target)
            return;
        var over = ReceiversAt(position).Target == target;
        Deliver(target, PointerStep.Up, over: over);
    }

    private void MoveTo(int index, Vector2 position)
    {
        var track = _tracks[index];
        var delta = position - track.Position;
        track.Position = position;
        if (!track.Dragging && track.Scroll is not null && track.Target is not { KeepsDrag: true } && Vector2.Distance(position, track.PressPosition) > DragThreshold)
        {
            track.Dragging = true;
            if (Usable(track.Target) is { } target)
                Deliver(target, PointerStep.Cancel);
            track.Target = null;
            delta = position - track.PressPosition;
        }
        if (track.Dragging && track.Scroll is { IsLive: true, IsActiveAndEnabled: true } scroll && delta != Vector2.Zero)
            scroll.Drag(delta, scroll.GetComponent<UiRect>()?.Canvas?.ScaleFactor ?? 1f);
        _tracks[index] = track;
    }

    private void Hold(int index)
    {
        var track = _tracks[index];
        if (track.Dragging || Usable(track.Target) is not { } target)
            return;
        var over = ReceiversAt(track.Position).Target == target;
        Deliver(target, PointerStep.Held, (float)(engine.Time.RealTime - track.PressTime), over);
    }

    private void DropLostTouches(IReadOnlyList<Touch> touches)
    {
        // A finger that vanished without an end (the host lost it) ends its press off the widget.
        for (var i = _tracks.Count - 1; i >= 0; i--)
        {
            var id = _tracks[i].Id;
            if (id == MouseId || HasTouch(touches, id))
                continue;
            var target = Usable(_tracks[i].Target);
            _tracks.RemoveAt(i);
            if (target is not null)
                Deliver(target, PointerStep.Cancel);
        }
    }

    private (PointerTarget? Target, ScrollView? Scroll) ReceiversAt(Vector2 position)
    {
        if (system.HitTest(position) is not { } graphic)
            return (null, null);
        PointerTarget? target = null;
        ScrollView? scroll = null;
        for (var t = graphic.Transform; t is not null && (target is null || scroll is null); t = t.Parent)
        {
            var obj = t.Object;
            if (target is null && obj.GetComponent<PointerTarget>() is { Enabled: true } found)
                target = found;
            if (scroll is null && obj.GetComponent<ScrollView>() is { Enabled: true } view)
                scroll = view;
            if (obj.GetComponent<Canvas>() is not null)
                break;
        }
        return (target, scroll);
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _tracks.Count; i++)
            if (_tracks[i].Id == id)
                return i;
        return -1;
    }

    private static bool HasTouch(IReadOnlyList<Touch> touches, int id)
    {
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Id == id)
                return true;
        return false;
    }

    private static PointerTarget? Usable(PointerTarget? target) =>
        target is { IsLive: true } && target.Object.ActiveInHierarchy ? target : null;

    /// <summary>Hands one step to a widget; a failure is logged and does not stop the routing.</summary>
    private void Deliver(PointerTarget target, PointerStep step, float heldSeconds = 0f, bool over = false)
    {
        try
        {
            switch (step)
            {
                case PointerStep.Down:
                    target.OnPointerDown();
                    break;
                case PointerStep.Held:
                    target.OnPointerHeld(heldSeconds, over);
                    break;
                case PointerStep.Up:
                    target.OnPointerUp(over);
                    break;
                case PointerStep.Cancel:
                    target.OnPointerCancel();
                    break;
            }
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, $"{target} pointer {step}");
        }
    }

    private enum PointerStep
    {
        Down,
        Held,
        Up,
        Cancel,
    }

    private struct PointerTrack(int id, Vector2 position, PointerTarget? target, ScrollView? scroll, double pressTime)
    {
        public readonly int Id = id;
        public readonly Vector2 PressPosition = position;
        public readonly double PressTime = pressTime;
        public readonly ScrollView? Scroll = scroll;
        public Vector2 Position = position;
        public PointerTarget? Target = target;
        public bool Dragging;
    }
}
