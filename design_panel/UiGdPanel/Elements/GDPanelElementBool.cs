/*
 * Keeps a boolean field and its toggle in step: the edit button only flips the toggle, whose
 * change event then writes the field and updates the row's marks.
 */
using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>A boolean field: a toggle, and a button that flips it. Every flip is written into the field at once; an edited flag has a reset.</summary>
public sealed class GDPanelElementBool : GDPanelElementField
{
    [SerializeField]
    private Toggle? _toggle;

    [SerializeField]
    private Button? _editButton;

    private Action<bool>? _onToggle;
    private Action? _onEdit;

    public Toggle? Toggle => _toggle;

    public Button? EditButton => _editButton;

    public override void SetValue(object value)
    {
        // A value that is not a bool is ignored: neither field nor toggle changes.
        if (value is bool b)
            SetValue(b);
    }

    public void SetValue(bool b)
    {
        // Writes the field through the base; this class's own object overload would call back here
        // without end.
        base.SetValue(b);
        _toggle?.SetIsOn(b);
    }

    private void Flipped(bool b)
    {
        SetValue(b);
        // Must follow the write, since the reset button's visibility compares the field's current
        // value with the authored one.
        ShowMarks();
    }

    public void ChangeValue()
    {
        if (_toggle is not null)
            _toggle.SetIsOn(!_toggle.isOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _toggle?.OnValueChanged.AddListener(_onToggle ??= Flipped);
        _editButton?.OnClick.AddListener(_onEdit ??= ChangeValue);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_onToggle is not null)
            _toggle?.OnValueChanged.RemoveListener(_onToggle);
        if (_onEdit is not null)
            _editButton?.OnClick.RemoveListener(_onEdit);
    }
}
