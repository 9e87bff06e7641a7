using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Arena.Platform.Desktop;

/// <summary>
/// Reports the window's keyboard, mouse, touch screen and gamepads to the engine's input, once per frame, as changes since the
/// last frame. Keys and buttons are compared with the states reported before, so nothing sticks when the window
/// was paused in between. A key pressed and released between two frames never shows as down, so the window's queue
/// of pressed keys is read too: such a tap arrives as a press and a release in the same frame. The window library
/// keeps no such queue for the mouse, so a click that quick is recovered from the system's raw button events
/// (see <see cref="LostClicks"/>) where they can be read.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (PointerButton Ours, MouseButton Theirs)[] Buttons =
        [(PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle)];

    private readonly Key[] _keys;
    private readonly KeyboardKey[] _raylibKeys;
    private readonly bool[] _keyDown;
    private readonly Dictionary<int, int> _slotOfRaylibKey = [];
    private readonly bool[] _buttonDown = new bool[Buttons.Length];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly List<int> _liftedTouches = [];
    private readonly HashSet<int> _touchesSeen = [];
    private readonly GamepadSampler _gamepads = new(new RaylibGamepads());
    private readonly XInputRawButtons? _rawButtons;
    private readonly LostClicks? _lostClicks;
    private Vector2 _pointer = new(float.NaN);

    public RaylibInputSource(PlatformLog log)
    {
        _rawButtons = XInputRawButtons.TryOpen(log);
        _lostClicks = _rawButtons is null ? null : new LostClicks(_rawButtons);
        _keys = [.. Enum.GetValues<Key>().Where(key => key != Key.None)];
        _raylibKeys = [.. _keys.Select(RaylibKeys.ToRaylib)];
        _keyDown = new bool[_keys.Length];
        for (var i = 0; i < _raylibKeys.Length; i++)
            _slotOfRaylibKey.TryAdd((int)_raylibKeys[i], i);
    }

    public void Sample(InputState input)
    {
        SampleKeys(input);
        SamplePointer(input);
        SampleTouches(input);
        SampleCharacters(input);
        _gamepads.Sample(input);
    }

    private void SampleKeys(InputState input)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            var down = Raylib.IsKeyDown(_raylibKeys[i]);
            if (down == _keyDown[i])
                continue;
            _keyDown[i] = down;
            if (down)
                input.PressKey(_keys[i]);
            else
                input.ReleaseKey(_keys[i]);
        }
        // Runs after the loop above, which has brought _keyDown up to date. A key that is down now
        // has had its press reported and is skipped; a quick tap left _keyDown false, so it gets
        // its press and release here. Codes without a slot are dropped.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!_slotOfRaylibKey.TryGetValue(code, out var slot) || _keyDown[slot])
                continue;
            input.PressKey(_keys[slot]);
            input.ReleaseKey(_keys[slot]);
        }
    }

    private void SamplePointer(InputState input)
    {
        var position = Raylib.GetMousePosition();
        if (position != _pointer && float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            _pointer = position;
            input.MovePointer(position);
        }
        var leftChanged = false;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var down = Raylib.IsMouseButtonDown(Buttons[i].Theirs);
            if (down == _buttonDown[i])
                continue;
            leftChanged |= Buttons[i].Ours == PointerButton.Left;
            _buttonDown[i] = down;
            if (down)
                input.PressPointer(Buttons[i].Ours);
            else
                input.ReleasePointer(Buttons[i].Ours);
        }
        if (_lostClicks is null)
            return;
        var inWindow = position.X >= 0f && position.Y >= 0f && position.X < Raylib.GetScreenWidth() && position.Y < Raylib.GetScreenHeight();
        var clicks = _lostClicks.Take(leftChanged, _buttonDown[0], Raylib.IsWindowFocused() && inWindow);
        for (var i = 0; i < clicks; i++)
        {
            input.PressPointer();
            input.ReleasePointer();
        }
    }

    private void SampleTouches(InputState input)
    {
        _touchesSeen.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var position = Raylib.GetTouchPosition(i);
            _touchesSeen.Add(id);
            if (!_touches.TryGetValue(id, out var before))
                input.BeginTouch(id, position);
            else if (before != position)
                input.MoveTouch(id, position);
            _touches[id] = position;
        }
        // Each seen id is in _touches by now, so equal counts mean no finger was lifted. With 1
        // and 2 known and 2 and 3 seen, _touches holds three ids against two, and touch 1 is ended
        // below.
        if (_touches.Count == _touchesSeen.Count)
            return;
        // Lifted ids are collected first so that _touches is not changed while its keys are being
        // walked.
        _liftedTouches.Clear();
        foreach (var id in _touches.Keys)
            if (!_touchesSeen.Contains(id))
                _liftedTouches.Add(id);
        foreach (var id in _liftedTouches)
        {
            _touches.Remove(id);
            input.EndTouch(id);
        }
    }

    public void Dispose() => _rawButtons?.Dispose();

    private static void SampleCharacters(InputState input)
    {
        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            // Values that are not valid Unicode scalars, such as lone surrogates, are skipped and
            // the reading goes on.
            if (!Rune.TryCreate(codepoint, out var rune))
                continue;
            // Characters beyond U+FFFF take two UTF-16 units, hence the buffer of two: U+1F600 is
            // typed as D83D, then DE00.
            var length = rune.EncodeToUtf16(utf16);
            for (var i = 0; i < length; i++)
                input.TypeCharacter(utf16[i]);
        }
    }
}
