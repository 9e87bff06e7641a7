using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A field edited as text: the row shows either the value label or the text input, never both. The edit button
/// switches between them; the end of an edit saves the text.
/// </summary>
public class GDPanelElementInputField : GDPanelElementField
{
    [SerializeField]
    protected Button? _editButton;

    [SerializeField]
    protected TextInput? _inputField;

    [SerializeField]
    protected Label? _valueTmp;

    [NonSerialized]
    protected bool _isEditingNow;

    private Action? _onEdit;
    private Action<string>? _onEndEdit;
    private double _closedByEditPressAt = double.NegativeInfinity;

    public bool IsEditingNow => _isEditingNow;

    public Button? EditButton => _editButton;

    public TextInput? InputField => _inputField;

    /// <summary>The value as the label shows it.</summary>
    public string ShownValue => _valueTmp?.text ?? "";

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
            _inputField?.Focus();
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

    private void EndEdit(string text)
    {
        var input = Engine.Input;
        if (input.WasPointerPressed() && _editButton?.GetComponent<UiRect>() is { } rect && rect.PixelRect.Contains(input.PointerPosition))
            _closedByEditPressAt = Engine.Time.RealTime;
        SaveValue(text);
    }

    /// <summary>The text form the row shows for a value.</summary>
    protected virtual string FormatValue(object value) => value.ToString() ?? "";

    /// <summary>Shows the text in the label and the input.</summary>
    protected void ShowText(string text)
    {
        if (_valueTmp is not null)
            _valueTmp.text = text;
        _inputField?.SetText(text);
    }

    protected override void OnEnable()
    {
        _editButton?.OnClick.AddListener(_onEdit ??= SwitchEditing);
        _inputField?.OnEndEdit.AddListener(_onEndEdit ??= EndEdit);
    }

    protected override void OnDisable()
    {
        if (_onEdit is not null)
            _editButton?.OnClick.RemoveListener(_onEdit);
        if (_onEndEdit is not null)
            _inputField?.OnEndEdit.RemoveListener(_onEndEdit);
    }
}
