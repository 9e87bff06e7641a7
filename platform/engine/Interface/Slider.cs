namespace Arena.Platform;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along the
/// slider's rectangle (left is the minimum), or in steps of <see cref="step"/> through <see cref="Step"/> (left and
/// right while it has the keys' and pads' focus). The fill image is filled to the value's share, and the handle sits at it.
/// Every change is told to <see cref="OnValueChanged"/>, with the value snapped to whole steps. A drag on it never
/// scrolls the view it sits in.
/// </summary>
public sealed class Slider : PointerTarget
{
    public float minValue;
    public float maxValue = 1f;
    public float value;

    /// <summary>What one step moves; values are snapped to whole steps from the minimum. Zero for no snapping.</summary>
    public float step = 0.05f;

    /// <summary>Filled to the value's share of the range.</summary>
    public Image? fill;

    /// <summary>Placed at the value along the slider's width.</summary>
    public UiRect? handle;

    public EventHook<float> OnValueChanged = new();

    protected internal override bool KeepsDrag => true;

    /// <summary>The value's share of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float Share => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    /// <summary>Sets the value, held to the range and snapped; a change is reported to <see cref="OnValueChanged"/>.</summary>
    public void SetValue(float newValue)
    {
        var snapped = Snap(newValue);
        if (snapped == value)
            return;
        value = snapped;
        SyncView();
        Raise(OnValueChanged, value, "value change");
    }

    /// <summary>Sets the value without telling anyone.</summary>
    public void SetValueWithoutNotify(float newValue)
    {
        value = Snap(newValue);
        SyncView();
    }

    /// <summary>Moves the value by whole steps: positive towards the maximum.</summary>
    public void Step(int steps)
    {
        if (IsInteractable)
            SetValue(value + steps * (step > 0f ? step : (maxValue - minValue) / 20f));
    }

    protected internal override void OnPointerDown() => FollowPointer();

    protected internal override void OnPointerHeld(float heldSeconds, bool over) => FollowPointer();

    protected internal override void OnEnable() => SyncView();

    /// <summary>Left and right step the value (and are used up even at an end); up and down move the focus on.</summary>
    protected internal override bool OnNavigate(System.Numerics.Vector2 direction)
    {
        if (direction.X == 0f)
            return false;
        Step(MathF.Sign(direction.X));
        return true;
    }

    protected internal override void SyncView()
    {
        var share = Share;
        if (fill is { IsLive: true } shown)
            shown.fillAmount = share;
        if (handle is { IsLive: true } knob)
            knob.AnchorAt(new System.Numerics.Vector2(share, 0.5f));
    }

    private void FollowPointer()
    {
        if (!IsInteractable || GetComponent<UiRect>() is not { PixelRect: var area } || area.Width <= 0f)
            return;
        var x = PointerX();
        SetValue(minValue + (maxValue - minValue) * Math.Clamp((x - area.X) / area.Width, 0f, 1f));
    }

    /// <summary>Where the press is: the first finger down, else the mouse.</summary>
    private float PointerX()
    {
        var touches = Engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Phase != TouchPhase.Ended)
                return touches[i].Position.X;
        return Engine.Input.PointerPosition.X;
    }

    private float Snap(float raw)
    {
        if (!float.IsFinite(raw))
            raw = minValue;
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var held = Math.Clamp(raw, low, high);
        if (step <= 0f)
            return held;
        return Math.Clamp(minValue + MathF.Round((held - minValue) / step) * step, low, high);
    }
}
