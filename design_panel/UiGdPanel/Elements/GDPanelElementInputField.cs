using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A field edited as text: the row shows either the value label or the text input, never both. The edit button
/// switches between them and an edit starts with the whole value selected; the end of an edit saves the text,
/// while Escape cancels it and shows the last good value again. A refused entry shows its reason on the row. Below
/// the value the row says where it lives in content; an edited value of a tuned object shows its authored value
/// beside it, with a reset and a pin to all levels.
/// </summary>
public class GDPanelElementInputField : GDPanelElementField
{
    private static readonly Color RefusedColor = new(0.35f, 0.16f, 0.18f);

    [SerializeField]
    protected Button? _editButton;

    [SerializeField]
    protected TextInput? _inputField;

    [SerializeField]
    protected Label? _valueTmp;

    /// <summary>Shows why the latest entry was refused; hidden while there is none.</summary>
    [SerializeField]
    protected Label? _problemTmp;

    [SerializeField]
    private Button? _resetButton;

    [SerializeField]
    private Button? _pinButton;

    [SerializeField]
    private Label? _pinLabel;

    [NonSerialized]
    protected bool _isEditingNow;

    private static readonly Color NoteColor = new(0.6f, 0.66f, 0.74f);
    private static readonly Color ProblemColor = new(1f, 0.6f, 0.56f);
    private string? _problem;
    private Action? _onReset;
    private Action? _onPin;

    private Action? _onEdit;
    private Action<string>? _onEndEdit;
    private double _closedByEditPressAt = double.NegativeInfinity;
    private Color? _rowColor;

    public bool IsEditingNow => _isEditingNow;

    public Button? EditButton => _editButton;

    public TextInput? InputField => _inputField;

    /// <summary>The value as the label shows it.</summary>
    public string ShownValue => _valueTmp?.text ?? "";

    /// <summary>Why the latest entry was refused, as the row shows it; empty when it was not.</summary>
    public string Problem => _problem ?? "";

    /// <summary>The note under the value: the refusal, else where the value lives.</summary>
    public string Note => _problemTmp?.text ?? "";

    public Button? ResetButton => _resetButton;

    public Button? PinButton => _pinButton;

    /// <summary>Shows the value, the edit's marks and the note again from the object's state now.</summary>
    public override void Refresh()
    {
        if (CurrentValue is { } value && !_isEditingNow)
            ShowText(FormatValue(value));
        var edited = IsEdited;
        _resetButton?.Object.SetActive(edited);
        _pinButton?.Object.SetActive(edited && Tuned is not null);
        if (_pinLabel is not null)
            _pinLabel.text = Tuned?.IsPinned(_attributeSource) == true ? "All levels" : "This level";
        Look();
        ShowNote();
    }

    /// <summary>Says on the row why its value could not be saved.</summary>
    public override void MarkCannotSave(string reason) => ShowProblem(reason);

    public override void Saved()
    {
        ShowProblem(null);
        base.Saved();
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

    /// <summary>Marks the row with the reason its entry was refused, or clears the mark.</summary>
    protected void ShowProblem(string? reason)
    {
        _problem = reason;
        ShowNote();
        if (GetComponent<Image>() is { } row)
        {
            _rowColor ??= row.color;
            row.color = reason is null ? _rowColor.Value : RefusedColor;
        }
    }

    private void ShowNote()
    {
        if (_problemTmp is null)
            return;
        _problemTmp.Object.SetActive(true);
        _problemTmp.color = _problem is null ? NoteColor : ProblemColor;
        _problemTmp.text = _problem ?? Where();
    }

    private string Where()
    {
        var origins = Origins;
        var changed = OverridesChangedFile ? "overrides a changed file; " : "";
        return origins.Count switch
        {
            0 => changed + "built in code: cannot be saved to content",
            1 => changed + origins[0],
            _ => changed + origins[0] + $" and {origins.Count - 1} more",
        };
    }

    protected override void OnEnable()
    {
        _editButton?.OnClick.AddListener(_onEdit ??= SwitchEditing);
        _inputField?.OnEndEdit.AddListener(_onEndEdit ??= EndEdit);
        _resetButton?.OnClick.AddListener(_onReset ??= ResetValue);
        _pinButton?.OnClick.AddListener(_onPin ??= TogglePin);
    }

    protected override void OnDisable()
    {
        if (_onReset is not null)
            _resetButton?.OnClick.RemoveListener(_onReset);
        if (_onPin is not null)
            _pinButton?.OnClick.RemoveListener(_onPin);
        if (_onEdit is not null)
            _editButton?.OnClick.RemoveListener(_onEdit);
        if (_onEndEdit is not null)
            _inputField?.OnEndEdit.RemoveListener(_onEndEdit);
    }
}
