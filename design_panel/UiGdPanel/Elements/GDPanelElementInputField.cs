using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A field edited as text: the row shows either the value label or the text input, never both. The edit button
/// switches between them and an edit starts with the whole value selected; the end of an edit saves the text,
/// while Escape cancels it and shows the last good value again. A refused entry shows its reason on the row's note;
/// an edited value of a tuned object shows its authored value beside it, with a pin to all levels.
/// </summary>
public class GDPanelElementInputField : GDPanelElementField
{
    [SerializeField]
    protected Button? _editButton;

    [SerializeField]
    protected TextInput? _inputField;

    [SerializeField]
    protected Label? _valueTmp;

    [SerializeField]
    private Button? _pinButton;

    [SerializeField]
    private Label? _pinLabel;

    [NonSerialized]
    protected bool _isEditingNow;

    private Action? _onPin;

    private Action? _onEdit;
    private Action<string>? _onEndEdit;
    private double _closedByEditPressAt = double.NegativeInfinity;

    public bool IsEditingNow => _isEditingNow;

    public Button? EditButton => _editButton;

    public TextInput? InputField => _inputField;

    /// <summary>The value as the label shows it.</summary>
    public string ShownValue => _valueTmp?.text ?? "";

    public Button? PinButton => _pinButton;

    /// <summary>Shows the value, the edit's marks and the note again from the object's state now.</summary>
    public override void Refresh()
    {
        if (CurrentValue is { } value && !_isEditingNow)
            ShowText(FormatValue(value));
        _pinButton?.Object.SetActive(IsEdited && Tuned is not null);
        if (_pinLabel is not null)
            _pinLabel.text = Tuned?.IsPinned(_attributeSource) == true ? "All levels" : "This level";
        ShowMarks();
    }

    /// <summary>Switches the edit between this level and all levels.</summary>
    public void TogglePin()
    {
        if (Tuned is { } tuned)
            tuned.SetPinned(_attributeSource, !tuned.IsPinned(_attributeSource));
        Refresh();
    }

    /// <summary>The authored value as the row shows it beside an edit; null when not edited.</summary>
    protected string? AuthoredText => AuthoredValue is { } authored && CurrentValue is { } value && !Equals(authored, value) ? FormatValue(authored) : null;

    public override void SetValue(object value)
    {
        base.SetValue(value);
        ShowText(FormatValue(value));
    }

    /// <summary>Writes the edited text unchanged and leaves editing.</summary>
    public virtual void SaveValue(string text)
    {
        SetValue(text);
        ShowEditPanel(false);
    }

    public void ShowEditPanel(bool state)
    {
        _isEditingNow = state;
        _valueTmp?.Object.SetActive(!state);
        _inputField?.Object.SetActive(state);
        if (state)
        {
            _inputField?.Focus();
            _inputField?.SelectAll();
        }
        GetComponent<LayoutGroup>()?.RebuildImmediately();
        Transform.Parent?.Object.GetComponent<LayoutGroup>()?.RebuildImmediately();
    }

    public void SwitchEditing()
    {
        // A press on the edit button while editing has already ended (and saved) the edit: its click only closes.
        if (Engine.Time.RealTime - _closedByEditPressAt <= (_editButton?.longPressSeconds ?? 0f))
        {
            _closedByEditPressAt = double.NegativeInfinity;
            return;
        }
        ShowEditPanel(!_isEditingNow);
    }

    /// <summary>Drops the edit: the row shows the field's value again and leaves editing, without saving anything.</summary>
    public void CancelEdit()
    {
        ShowProblem(null);
        if (CurrentValue is { } value)
            ShowText(FormatValue(value));
        ShowEditPanel(false);
    }

    private void EndEdit(string text)
    {
        if (_inputField is { Cancelled: true })
        {
            CancelEdit();
            return;
        }
        var input = Engine.Input;
        if (input.WasPointerPressed() && _editButton?.GetComponent<UiRect>() is { } rect && rect.PixelRect.Contains(input.PointerPosition))
            _closedByEditPressAt = Engine.Time.RealTime;
        SaveValue(text);
    }

    /// <summary>The text form the row shows for a value.</summary>
    protected virtual string FormatValue(object value) => value.ToString() ?? "";

    /// <summary>What the label adds after the value (a unit, the authored value).</summary>
    protected virtual string LabelSuffix => "";

    /// <summary>Shows the text in the label (with its suffix) and in the input.</summary>
    protected void ShowText(string text)
    {
        if (_valueTmp is not null)
            _valueTmp.text = text + LabelSuffix;
        _inputField?.SetText(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _editButton?.OnClick.AddListener(_onEdit ??= SwitchEditing);
        _inputField?.OnEndEdit.AddListener(_onEndEdit ??= EndEdit);
        _pinButton?.OnClick.AddListener(_onPin ??= TogglePin);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_onPin is not null)
            _pinButton?.OnClick.RemoveListener(_onPin);
        if (_onEdit is not null)
            _editButton?.OnClick.RemoveListener(_onEdit);
        if (_onEndEdit is not null)
            _inputField?.OnEndEdit.RemoveListener(_onEndEdit);
    }
}
