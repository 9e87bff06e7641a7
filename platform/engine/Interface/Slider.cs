namespace Arena.Platform;

/// <summary>
/// A horizontal slider: a press or a drag on it sets <see cref="value"/> (0 at its left edge, 1 at its right) from
/// where the pointer is, and <see cref="fill"/> shows it as its fill share; while it has the keys' and pads' focus,
/// left and right step it by <see cref="keyStep"/>. A change is told to <see cref="OnValueChanged"/>. A drag on it
/// never scrolls the view it sits in.
/// </summary>
public sealed class Slider : PointerTarget
{
    /// <summary>0 to 1.</summary>
    public float value;

    /// <summary>Filled to <see cref="value"/>.</summary>
    public Image? fill;

    /// <summary>How far one press of left or right moves the value.</summary>
    public float keyStep = 0.05f;

    public EventHook<float> OnValueChanged = new();

    protected internal override bool KeepsDrag => true;

    /// <summary>Sets the value, held in 0..1, without telling anyone (the owner shows its own state).</summary>
    public void SetValueWithoutNotify(float share)
    {
        value = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
        SyncView();
    }

    protected internal override void OnPointerDown() => Follow();

    protected internal override void OnPointerHeld(float heldSeconds, bool over) => Follow();

    protected internal override void OnEnable() => SyncView();

    /// <summary>Left and right step the value (and are used up even at an end); up and down move the focus on.</summary>
    protected internal override bool OnNavigate(System.Numerics.Vector2 direction)
    {
        if (direction.X == 0f)
            return false;
        if (IsInteractable && float.IsFinite(keyStep))
            Change(value + MathF.Sign(direction.X) * MathF.Abs(keyStep));
        return true;
    }

    protected internal override void SyncView()
    {
        if (fill is { IsLive: true } shown)
            shown.fillAmount = value;
    }

    private void Follow()
    {
        if (!IsInteractable || GetComponent<UiRect>() is not { } rect || rect.PixelRect.Width <= 0f)
            return;
        Change((Engine.Input.PointerPosition.X - rect.PixelRect.X) / rect.PixelRect.Width);
    }

    private void Change(float share)
    {
        var clamped = Math.Clamp(share, 0f, 1f);
        if (clamped == value)
            return;
        SetValueWithoutNotify(clamped);
        Raise(OnValueChanged, value, "value change");
    }
}
