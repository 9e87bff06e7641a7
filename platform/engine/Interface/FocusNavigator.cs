using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// Moves a visible focus over the widgets on screen without a pointer: Tab and Shift+Tab, or a pad's shoulder
/// buttons, step through them in reading order; the arrows, the d-pad and the stick move to the nearest one in that
/// direction (unless the game steers by them); Enter, Space or a pad's A activate the focused widget. When the
/// focused widget goes away (its screen closed), the focus moves on to the widget that had it when the screen now
/// shown was left (back from the settings, the Settings button), else to its first widget, so keys and pads keep
/// their place from screen to screen. A pointer press hides the focus again. Nothing here runs while a text
/// field takes the keys.
/// </summary>
internal sealed class FocusNavigator(InterfaceSystem system, Engine engine)
{
    /// <summary>How far the stick must lean to count as held, and how far back it must come to count as let go.</summary>
    private const float StickStep = 0.5f;
    private const float StickRest = 0.3f;

    /// <summary>How long a held direction waits before it steps again, and then how often it steps, in real seconds.</summary>
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.12;

    private static readonly Vector2 Up = new(0f, -1f);
    private static readonly Vector2 Down = new(0f, 1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);

    /// <summary>How many widgets whose screen closed under the focus are remembered.</summary>
    private const int RememberedScreens = 8;

    private readonly List<PointerTarget> _candidates = [];

    /// <summary>Widgets whose screen closed while they had the focus, the latest last.</summary>
    private readonly List<PointerTarget> _left = new(RememberedScreens + 1);
    private Vector2 _held;
    private double _nextRepeat;
    private bool _refocus;

    public PointerTarget? Focused { get; private set; }

    public void Clear()
    {
        Focused = null;
        _refocus = false;
    }

    /// <summary>Shows the focus on the next screen to come up: where it was there, else on its first widget.</summary>
    public void FocusNextScreen()
    {
        if (Focused is { } held)
            Remember(held);
        Focused = null;
        _refocus = true;
    }

    public void Route(InputState input, bool keysTaken)
    {
        if (Focused is { } held && !IsCandidate(held))
        {
            Remember(held);
            Focused = null;
            _refocus = true;
        }
        var direction = Direction(input);
        if (keysTaken)
            return;
        if (_refocus)
            Refocus();
        if (Focused is { } focused && direction != Vector2.Zero && Guard(focused, static (f, d) => f.OnNavigate(d), direction, "navigate"))
            direction = Vector2.Zero;
        var step = CycleStep(input);
        if (step != 0)
            Cycle(step);
        else if (direction != Vector2.Zero)
            MoveToward(direction);
        if (Focused is { } target && TakeActivation(input))
            Guard(target, static (f, _) => { f.OnActivate(); return true; }, Vector2.Zero, "activate");
    }

    /// <summary>
    /// Takes this frame's Enter or Space (without Alt, which the window keeps for itself) or a pad's A, so no
    /// shortcut presses its own button with it too.
    /// </summary>
    private static bool TakeActivation(InputState input)
    {
        var keys = !input.IsAnyKeyDown(Key.LeftAlt, Key.RightAlt) && (input.TakeKeyPress(Key.Enter) | input.TakeKeyPress(Key.Space));
        return input.TakePadButtonPress(GamepadButton.A) | keys;
    }

    private int CycleStep(InputState input)
    {
        if (input.WasKeyPressed(Key.Tab))
            return input.IsAnyKeyDown(Key.LeftShift, Key.RightShift) ? -1 : 1;
        if (input.WasPadButtonPressed(GamepadButton.RightBumper))
            return 1;
        return input.WasPadButtonPressed(GamepadButton.LeftBumper) ? -1 : 0;
    }

    /// <summary>
    /// This frame's step in screen terms (Y down), or zero: a press (a tap within a frame too) steps at once, and a
    /// direction held on steps again after <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/>, in real
    /// time. What is held is followed even while the game takes the directions, so nothing steps when it gives them
    /// back.
    /// </summary>
    private Vector2 Direction(InputState input)
    {
        var now = engine.Time.RealTime;
        var held = HeldDirection(input);
        var step = PressedDirection(input);
        if (step == Vector2.Zero && held != Vector2.Zero && held != _held)
            step = held;
        if (step != Vector2.Zero)
            _nextRepeat = now + RepeatDelay;
        else if (held != Vector2.Zero && now >= _nextRepeat)
        {
            step = held;
            _nextRepeat = now + RepeatInterval;
        }
        _held = held;
        return system.DirectionsToGame ? Vector2.Zero : step;
    }

    private static Vector2 PressedDirection(InputState input)
    {
        if (input.WasKeyPressed(Key.Up) || input.WasPadButtonPressed(GamepadButton.DPadUp))
            return Up;
        if (input.WasKeyPressed(Key.Down) || input.WasPadButtonPressed(GamepadButton.DPadDown))
            return Down;
        if (input.WasKeyPressed(Key.Left) || input.WasPadButtonPressed(GamepadButton.DPadLeft))
            return Left;
        return input.WasKeyPressed(Key.Right) || input.WasPadButtonPressed(GamepadButton.DPadRight) ? Right : Vector2.Zero;
    }

    /// <summary>The direction held down now: a key, the d-pad, or the stick leaning past half way (until it comes back near the middle).</summary>
    private Vector2 HeldDirection(InputState input)
    {
        if (input.IsKeyDown(Key.Up) || input.IsPadButtonDown(GamepadButton.DPadUp))
            return Up;
        if (input.IsKeyDown(Key.Down) || input.IsPadButtonDown(GamepadButton.DPadDown))
            return Down;
        if (input.IsKeyDown(Key.Left) || input.IsPadButtonDown(GamepadButton.DPadLeft))
            return Left;
        if (input.IsKeyDown(Key.Right) || input.IsPadButtonDown(GamepadButton.DPadRight))
            return Right;
        var stick = input.PadStick;
        var lean = stick.Length();
        if (lean < StickStep && (lean < StickRest || _held == Vector2.Zero))
            return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? (stick.X > 0f ? Right : Left) : (stick.Y > 0f ? Up : Down);
    }

    /// <summary>Puts the focus back where it was on the screen now shown, else on its first widget, once there is one.</summary>
    private void Refocus()
    {
        CollectCandidates();
        if (_candidates.Count == 0)
            return;
        Focused = _candidates[0];
        for (var i = _left.Count - 1; i >= 0; i--)
        {
            if (!_candidates.Contains(_left[i]))
                continue;
            Focused = _left[i];
            _left.RemoveAt(i);
            break;
        }
        _refocus = false;
    }

    private void Remember(PointerTarget widget)
    {
        _left.Remove(widget);
        _left.Add(widget);
        if (_left.Count > RememberedScreens)
            _left.RemoveAt(0);
    }

    private void Cycle(int step)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
            return;
        var index = Focused is null ? -1 : _candidates.IndexOf(Focused);
        if (index < 0)
            index = step > 0 ? 0 : _candidates.Count - 1;
        else
            index = (index + step + _candidates.Count) % _candidates.Count;
        Focused = _candidates[index];
    }

    /// <summary>The nearest widget whose centre lies that way, straight lines weighing less than slanted ones.</summary>
    private void MoveToward(Vector2 direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
            return;
        if (Focused is null)
        {
            Focused = _candidates[0];
            return;
        }
        var from = Centre(Focused);
        PointerTarget? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var candidate in _candidates)
        {
            var offset = Centre(candidate) - from;
            var along = Vector2.Dot(offset, direction);
            if (candidate == Focused || along <= 1f)
                continue;
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null)
            Focused = best;
    }

    /// <summary>
    /// The focusable widgets laid out on screen now, in reading order (top to bottom, then left to right): those of
    /// the focus scope when it has any, else all.
    /// </summary>
    private void CollectCandidates()
    {
        _candidates.Clear();
        if (system.FocusScope is { IsLive: true } scope && scope.ActiveInHierarchy)
            Collect(scope.Transform);
        if (_candidates.Count == 0)
            Collect(null);
        // Insertion sort: stable and allocation-free on a screen's few widgets.
        for (var i = 1; i < _candidates.Count; i++)
        {
            var item = _candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(_candidates[j], item))
            {
                _candidates[j + 1] = _candidates[j];
                j--;
            }
            _candidates[j + 1] = item;
        }
    }

    private void Collect(Transform? within)
    {
        var drawList = system.DrawList;
        for (var i = 0; i < drawList.Count; i++)
        {
            if (drawList[i].Object.GetComponent<PointerTarget>() is not { } target || _candidates.Contains(target) || !IsCandidate(target))
                continue;
            if (within is null || target.Transform.IsChildOf(within))
                _candidates.Add(target);
        }
    }

    private static bool ReadsAfter(PointerTarget first, PointerTarget second)
    {
        var a = Centre(first);
        var b = Centre(second);
        return MathF.Abs(a.Y - b.Y) > 1f ? a.Y > b.Y : a.X > b.X;
    }

    private bool IsCandidate(PointerTarget target)
    {
        if (!target.IsLive || !target.Object.ActiveInHierarchy || !target.Focusable || target.GetComponent<UiRect>() is not { IsPlaced: true } rect)
            return false;
        var pixels = rect.PixelRect;
        var display = engine.Display;
        return rect.GroupAlpha > 0f && pixels.Width > 0f && pixels.Height > 0f &&
               pixels.X < display.Width && pixels.Y < display.Height && pixels.X + pixels.Width > 0f && pixels.Y + pixels.Height > 0f;
    }

    private static Vector2 Centre(PointerTarget target)
    {
        var rect = target.GetComponent<UiRect>()!.PixelRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    /// <summary>Hands a step to the widget; a failure is logged and counts as not handled.</summary>
    private bool Guard(PointerTarget target, Func<PointerTarget, Vector2, bool> step, Vector2 direction, string what)
    {
        try
        {
            return step(target, direction);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, $"{target} {what}");
            return false;
        }
    }
}
