using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// A floating on-screen stick: a press inside <see cref="Area"/> puts the stick's centre where it lands, and
/// dragging reports a two-axis value inside the unit circle (right and up positive). While held it raises
/// <see cref="ValueChanged"/> every frame, and once more with zero when let go. Without a drag it holds whatever
/// value was last given to <see cref="Steer"/>: keys, a gamepad, any source the game steers by.
/// </summary>
public sealed class Joystick : Component
{
    private const int MouseDrag = -1;
    private const int NoDrag = int.MinValue;

    private float _radius = 100f;
    private float _deadZone = 0.1f;
    private int _dragId = NoDrag;
    private bool _reportedHold;
    private Vector2 _steered;

    /// <summary>Where a press may start the stick, in screen pixels; null means the whole screen.</summary>
    public ScreenRect? Area { get; set; }

    /// <summary>How far, in pixels, the stick travels from its centre for a full deflection.</summary>
    [SerializeField]
    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be above zero.");
    }

    /// <summary>Deflections shorter than this share of the radius count as zero.</summary>
    [SerializeField]
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = value is >= 0f and < 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The dead zone is a share of the radius from 0 up to 1.");
    }

    public Vector2 Value { get; private set; }

    /// <summary>True while a pointer, a finger or a steered value holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The stick's centre while dragged, for drawing.</summary>
    public Vector2? StickOrigin { get; private set; }

    /// <summary>The knob's position while dragged, never further than <see cref="Radius"/> from the centre.</summary>
    public Vector2? StickPosition { get; private set; }

    public event Action<Vector2>? ValueChanged;

    /// <summary>
    /// Holds the stick at a value from another source until it is steered again (zero lets go); a drag takes
    /// precedence while it lasts. Values outside the unit circle are brought back onto it; no dead zone applies.
    /// </summary>
    public void Steer(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException($"A stick value must be finite, got {value}.", nameof(value));
        var length = value.Length();
        _steered = length > 1f ? value / length : value;
    }

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        if (_dragId == NoDrag)
            TryStartDrag(input);
        if (_dragId != NoDrag && DragPosition(input) is { } position)
        {
            Drag(position);
        }
        else
        {
            _dragId = NoDrag;
            StickOrigin = null;
            StickPosition = null;
            IsHeld = _steered != Vector2.Zero;
            Value = _steered;
        }

        if (IsHeld || _reportedHold)
            ValueChanged?.Invoke(Value);
        _reportedHold = IsHeld;
    }

    protected internal override void OnDisable()
    {
        var wasHeld = _reportedHold;
        _dragId = NoDrag;
        StickOrigin = null;
        StickPosition = null;
        IsHeld = false;
        Value = Vector2.Zero;
        _steered = Vector2.Zero;
        _reportedHold = false;
        if (wasHeld)
            ValueChanged?.Invoke(Vector2.Zero);
    }

    private void TryStartDrag(InputState input)
    {
        if (input.WasPointerPressed() && input.IsPointerDown() && InArea(input.PointerPosition))
        {
            _dragId = MouseDrag;
            StickOrigin = input.PointerPosition;
            return;
        }
        // Index loops: a foreach over the read-only list would box its enumerator every frame.
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase == TouchPhase.Began && InArea(touch.Position))
            {
                _dragId = touch.Id;
                StickOrigin = touch.Position;
                return;
            }
        }
    }

    /// <summary>Where the dragging pointer or finger is now; null once it has let go.</summary>
    private Vector2? DragPosition(InputState input)
    {
        if (_dragId == MouseDrag)
            return input.IsPointerDown() ? input.PointerPosition : null;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Id == _dragId)
                return touches[i].Phase == TouchPhase.Ended ? null : touches[i].Position;
        return null;
    }

    private void Drag(Vector2 position)
    {
        var origin = StickOrigin!.Value;
        var offset = position - origin;
        var length = offset.Length();
        if (length > _radius)
            offset *= _radius / length;
        StickPosition = origin + offset;
        // Screen Y grows downwards; the stick's vertical axis is positive upwards.
        var value = new Vector2(offset.X, -offset.Y) / _radius;
        Value = value.Length() < _deadZone ? Vector2.Zero : value;
        IsHeld = true;
    }

    private bool InArea(Vector2 point) => Area is not { } area || area.Contains(point);
}
