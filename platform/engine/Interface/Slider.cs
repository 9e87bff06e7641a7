namespace Arena.Platform;

/// <summary>
/// A horizontal slider: a press or a drag on it sets <see cref="value"/> (0 at its left edge, 1 at its right) from
/// where the pointer is, and <see cref="fill"/> shows it as its fill share. A change is told to
/// <see cref="OnValueChanged"/>. A drag on it never scrolls the view it sits in.
/// </summary>
public sealed class Slider : PointerTarget
{
    /// <summary>0 to 1.</summary>
    public float value;

    /// <summary>Filled to <see cref="value"/>.</summary>
    public Image? fill;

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

    protected internal override void SyncView()
    {
        if (fill is { IsLive: true } shown)
            shown.fillAmount = value;
    }

    private void Follow()
    {
        if (!IsInteractable || GetComponent<UiRect>() is not { } rect || rect.PixelRect.Width <= 0f)
            return;
        var share = Math.Clamp((Engine.Input.PointerPosition.X - rect.PixelRect.X) / rect.PixelRect.Width, 0f, 1f);
        if (share == value)
            return;
        SetValueWithoutNotify(share);
        Raise(OnValueChanged, value, "value change");
    }
}
