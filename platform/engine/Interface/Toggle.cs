namespace Arena.Platform;

/// <summary>
/// An on/off switch: a click flips it. <see cref="isOn"/> is its state and the checkmark is shown only while it is
/// on; setting the state through <see cref="SetIsOn"/> (or a click) tells <see cref="OnValueChanged"/> when it changes.
/// </summary>
public sealed class Toggle : PointerTarget
{
    public bool isOn;

    /// <summary>Drawn while on, hidden while off.</summary>
    public Graphic? checkmark;

    public EventHook<bool> OnValueChanged = new();

    /// <summary>Sets the state; a change is reported to <see cref="OnValueChanged"/>.</summary>
    public void SetIsOn(bool value)
    {
        if (isOn == value)
            return;
        isOn = value;
        SyncView();
        Raise(OnValueChanged, value, "value change");
    }

    /// <summary>Sets the state without telling anyone.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        SyncView();
    }

    protected internal override void OnPointerUp(bool over)
    {
        if (over && IsInteractable)
            SetIsOn(!isOn);
    }

    protected internal override void OnActivate()
    {
        if (IsInteractable)
            SetIsOn(!isOn);
    }

    protected internal override void OnEnable() => SyncView();

    protected internal override void SyncView()
    {
        if (checkmark is { IsLive: true } mark)
            mark.Enabled = isOn;
    }
}
