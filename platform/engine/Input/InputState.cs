using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// The input of the current frame: keys, pointer, touches and the gamepad as they stood when the frame began, and what was
/// pressed or released since the frame before. Changes are reported through the press, release, move and type
/// methods, by tests and pilots directly and by the host through an <see cref="IInputSource"/>; they take effect
/// when the next frame begins, in the order they were reported, so a press and a release within one frame are both
/// seen.
/// </summary>
public sealed class InputState
{
    private static readonly int KeySlots = SlotsFor(typeof(Key));
    private static readonly int ButtonSlots = SlotsFor(typeof(PointerButton));
    private static readonly int PadSlots = SlotsFor(typeof(GamepadButton));

    private readonly bool[] _keysDown = new bool[KeySlots];
    private readonly bool[] _keysPressed = new bool[KeySlots];
    private readonly bool[] _keysReleased = new bool[KeySlots];
    private readonly bool[] _buttonsDown = new bool[ButtonSlots];
    private readonly bool[] _buttonsPressed = new bool[ButtonSlots];
    private readonly bool[] _buttonsReleased = new bool[ButtonSlots];
    private readonly bool[] _padDown = new bool[PadSlots];
    private readonly bool[] _padPressed = new bool[PadSlots];
    private readonly bool[] _padReleased = new bool[PadSlots];
    private readonly List<Touch> _touches = [];
    private readonly List<char> _typed = [];
    private readonly List<InputEvent> _queued = [];

    /// <summary>The devices sampled at the start of each frame; none in headless runs.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Told, at the start of each frame, every change that frame applies, whoever reported it.</summary>
    public IInputRecorder? Recorder { get; set; }

    /// <summary>Pointer position in pixels from the top-left corner of the screen.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Fingers down this frame, and those lifted this frame (phase <see cref="TouchPhase.Ended"/>).</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>
    /// The gamepad's left stick, each axis from -1 to 1 with right and up positive, as the pad reports it: no dead
    /// zone is taken off. With several pads, the host reports the one used last.
    /// </summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>Characters typed since the previous frame, in order.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool IsKeyDown(Key key) => Read(_keysDown, (int)key);
    public bool WasKeyPressed(Key key) => Read(_keysPressed, (int)key);
    public bool WasKeyReleased(Key key) => Read(_keysReleased, (int)key);

    /// <summary>
    /// Takes this frame's press of the key for the caller: later readers this frame see no press. The one place a
    /// key is claimed, so a key a focused control used reaches nothing else.
    /// </summary>
    public bool TakeKeyPress(Key key)
    {
        if (!WasKeyPressed(key))
            return false;
        _keysPressed[(int)key] = false;
        return true;
    }

    public bool IsPointerDown(PointerButton button = PointerButton.Left) => Read(_buttonsDown, (int)button);
    public bool WasPointerPressed(PointerButton button = PointerButton.Left) => Read(_buttonsPressed, (int)button);
    public bool WasPointerReleased(PointerButton button = PointerButton.Left) => Read(_buttonsReleased, (int)button);

    public bool IsPadButtonDown(GamepadButton button) => Read(_padDown, (int)button);
    public bool WasPadButtonPressed(GamepadButton button) => Read(_padPressed, (int)button);
    public bool WasPadButtonReleased(GamepadButton button) => Read(_padReleased, (int)button);

    /// <summary>Takes this frame's press of the pad button for the caller, as <see cref="TakeKeyPress"/> does a key's.</summary>
    public bool TakePadButtonPress(GamepadButton button)
    {
        if (!WasPadButtonPressed(button))
            return false;
        _padPressed[(int)button] = false;
        return true;
    }

    /// <summary>True while any of the keys is down.</summary>
    public bool IsAnyKeyDown(Key first, Key second) => IsKeyDown(first) || IsKeyDown(second);

    public void PressKey(Key key) => Queue(InputEventKind.KeyDown, KeySlot(key));
    public void ReleaseKey(Key key) => Queue(InputEventKind.KeyUp, KeySlot(key));

    public void MovePointer(Vector2 position) => Queue(InputEventKind.PointerMove, 0, RequireFinite(position));
    public void PressPointer(PointerButton button = PointerButton.Left) => Queue(InputEventKind.PointerDown, ButtonSlot(button));
    public void ReleasePointer(PointerButton button = PointerButton.Left) => Queue(InputEventKind.PointerUp, ButtonSlot(button));

    /// <summary>A finger comes down; a finger already down under this id just moves.</summary>
    public void BeginTouch(int id, Vector2 position) => Queue(InputEventKind.TouchDown, id, RequireFinite(position));
    public void MoveTouch(int id, Vector2 position) => Queue(InputEventKind.TouchMove, id, RequireFinite(position));
    public void EndTouch(int id) => Queue(InputEventKind.TouchUp, id);

    public void PressPadButton(GamepadButton button) => Queue(InputEventKind.PadButtonDown, PadSlot(button));
    public void ReleasePadButton(GamepadButton button) => Queue(InputEventKind.PadButtonUp, PadSlot(button));

    /// <summary>Moves the left stick; each axis from -1 to 1, right and up positive.</summary>
    public void MovePadStick(Vector2 stick) => Queue(InputEventKind.PadStick, 0, RequireStick(stick));

    public void TypeCharacter(char character) => _queued.Add(new InputEvent(InputEventKind.Character, 0, default, character));

    /// <summary>Reports a recorded change again, checked as the other methods check theirs.</summary>
    public void Report(InputEvent change)
    {
        switch (change.Kind)
        {
            case InputEventKind.KeyDown:
                PressKey((Key)change.Code);
                break;
            case InputEventKind.KeyUp:
                ReleaseKey((Key)change.Code);
                break;
            case InputEventKind.PointerMove:
                MovePointer(change.Position);
                break;
            case InputEventKind.PointerDown:
                PressPointer((PointerButton)change.Code);
                break;
            case InputEventKind.PointerUp:
                ReleasePointer((PointerButton)change.Code);
                break;
            case InputEventKind.TouchDown:
                BeginTouch(change.Code, change.Position);
                break;
            case InputEventKind.TouchMove:
                MoveTouch(change.Code, change.Position);
                break;
            case InputEventKind.TouchUp:
                EndTouch(change.Code);
                break;
            case InputEventKind.Character:
                TypeCharacter(change.Character);
                break;
            case InputEventKind.PadButtonDown:
                PressPadButton((GamepadButton)change.Code);
                break;
            case InputEventKind.PadButtonUp:
                ReleasePadButton((GamepadButton)change.Code);
                break;
            case InputEventKind.PadStick:
                MovePadStick(change.Position);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change.Kind, "Not a kind of input change.");
        }
    }

    /// <summary>Starts a frame: asks the source, forgets last frame's presses and releases, then applies what was reported.</summary>
    internal void BeginFrame()
    {
        Source?.Sample(this);
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
        Array.Clear(_buttonsPressed);
        Array.Clear(_buttonsReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _typed.Clear();
        RollTouches();
        Recorder?.RecordFrame(_queued);
        var pointerBefore = PointerPosition;
        foreach (var change in _queued)
            Apply(change);
        _queued.Clear();
        PointerDelta = PointerPosition - pointerBefore;
    }

    private void Apply(InputEvent change)
    {
        switch (change.Kind)
        {
            case InputEventKind.KeyDown:
                SetDown(_keysDown, _keysPressed, change.Code);
                break;
            case InputEventKind.KeyUp:
                SetUp(_keysDown, _keysReleased, change.Code);
                break;
            case InputEventKind.PointerMove:
                PointerPosition = change.Position;
                break;
            case InputEventKind.PointerDown:
                SetDown(_buttonsDown, _buttonsPressed, change.Code);
                break;
            case InputEventKind.PointerUp:
                SetUp(_buttonsDown, _buttonsReleased, change.Code);
                break;
            case InputEventKind.TouchDown:
                PlaceTouch(change.Code, change.Position, TouchPhase.Began);
                break;
            case InputEventKind.TouchMove:
                var moving = IndexOfTouch(change.Code);
                if (moving >= 0 && _touches[moving].Phase != TouchPhase.Ended)
                    _touches[moving] = _touches[moving] with { Position = change.Position };
                break;
            case InputEventKind.TouchUp:
                var lifted = IndexOfTouch(change.Code);
                if (lifted >= 0)
                    _touches[lifted] = _touches[lifted] with { Phase = TouchPhase.Ended };
                break;
            case InputEventKind.Character:
                _typed.Add(change.Character);
                break;
            case InputEventKind.PadButtonDown:
                SetDown(_padDown, _padPressed, change.Code);
                break;
            case InputEventKind.PadButtonUp:
                SetUp(_padDown, _padReleased, change.Code);
                break;
            case InputEventKind.PadStick:
                PadStick = change.Position;
                break;
        }
    }

    private static void SetDown(bool[] down, bool[] pressed, int slot)
    {
        if (!down[slot])
            pressed[slot] = true;
        down[slot] = true;
    }

    private static void SetUp(bool[] down, bool[] released, int slot)
    {
        if (down[slot])
            released[slot] = true;
        down[slot] = false;
    }

    private void PlaceTouch(int id, Vector2 position, TouchPhase phase)
    {
        var index = IndexOfTouch(id);
        if (index < 0)
            _touches.Add(new Touch(id, position, phase));
        else if (_touches[index].Phase == TouchPhase.Ended)
            _touches[index] = new Touch(id, position, phase);
        else
            _touches[index] = _touches[index] with { Position = position };
    }

    private void RollTouches()
    {
        _touches.RemoveAll(static touch => touch.Phase == TouchPhase.Ended);
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].Phase == TouchPhase.Began)
                _touches[i] = _touches[i] with { Phase = TouchPhase.Held };
    }

    private int IndexOfTouch(int id)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id)
                return i;
        return -1;
    }

    private static bool Read(bool[] states, int slot) => (uint)slot < (uint)states.Length && states[slot];

    private void Queue(InputEventKind kind, int code, Vector2 position = default) => _queued.Add(new InputEvent(kind, code, position, '\0'));

    private static int KeySlot(Key key) =>
        key > Key.None && (int)key < KeySlots ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    private static int ButtonSlot(PointerButton button) =>
        button >= 0 && (int)button < ButtonSlots ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pointer button.");

    private static int PadSlot(GamepadButton button) =>
        button >= 0 && (int)button < PadSlots ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");

    /// <summary>True for a stick position the pad can report: both axes finite and within -1 to 1.</summary>
    public static bool IsStickPosition(Vector2 stick) => stick.X is >= -1f and <= 1f && stick.Y is >= -1f and <= 1f;

    private static Vector2 RequireStick(Vector2 stick) =>
        IsStickPosition(stick)
            ? stick
            : throw new ArgumentException($"A stick position has both axes from -1 to 1, got {stick}.", nameof(stick));

    private static Vector2 RequireFinite(Vector2 position) =>
        float.IsFinite(position.X) && float.IsFinite(position.Y)
            ? position
            : throw new ArgumentException($"A screen position must be finite, got {position}.", nameof(position));

    /// <summary>One slot per value up to the largest; read without generic code over each enum, which a cold start compiled.</summary>
    private static int SlotsFor(Type kind)
    {
        var largest = 0;
        foreach (int value in Enum.GetValuesAsUnderlyingType(kind))
            largest = Math.Max(largest, value);
        return largest + 1;
    }
}
