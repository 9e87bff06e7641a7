using System.Globalization;
using System.Reflection;
using Arena.Platform;
using Gameplay.GdPanel.Tuning;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// An element that edits a data field of its object and writes every change straight into it. It knows what content
/// authors for the field and where, so an edit can be told apart, reset and saved back. Its note line says where
/// the value lives, or why an entry was refused or the value could not be saved.
/// </summary>
public abstract class GDPanelElementField : GDPanelElement
{
    private const BindingFlags AnyField = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Color NoteColor = new(0.6f, 0.66f, 0.74f);
    private static readonly Color ProblemColor = new(1f, 0.6f, 0.56f);
    private static readonly Color RefusedColor = new(0.35f, 0.16f, 0.18f);

    /// <summary>The note line: where the value lives, or what went wrong with it.</summary>
    [SerializeField]
    protected Label? _problemTmp;

    [SerializeField]
    private Button? _resetButton;

    private FieldInfo? _field;
    private string? _problem;
    private Color? _rowColor;
    private Action? _onReset;

    // What the row last wrote, and what content authored when it last looked: a reload of the object's file
    // tells an edit (they differ) from a value nobody touched.
    private object? _written;
    private object? _authoredSeen;
    private bool _overridesChange;

    /// <summary>Writes the value into the field named by <see cref="GDPanelElement.AttributeSource"/> of the object.</summary>
    public virtual void SetValue(object value)
    {
        if (_originObj is null)
            return;
        if ((_field ??= FindField(_originObj.GetType(), _attributeSource)) is not { } field)
        {
            Engine.Log.Error($"Game Design Panel: {_originObj.GetType().FullName} has no field '{_attributeSource}'.");
            return;
        }
        field.SetValue(field.IsStatic ? null : _originObj, value);
        _written = value;
    }

    /// <summary>The field's value now; null when the element is bound to nothing.</summary>
    public object? CurrentValue =>
        _originObj is not null && (_field ??= FindField(_originObj.GetType(), _attributeSource)) is { } found
            ? found.GetValue(found.IsStatic ? null : _originObj)
            : null;

    /// <summary>The tuned object behind the row, when its object is one.</summary>
    protected ITunedValues? Tuned => _originObj as ITunedValues;

    /// <summary>Whether the field differs from what content authors for it.</summary>
    public bool IsEdited => AuthoredValue is { } authored && CurrentValue is { } value && !Equals(authored, value);

    /// <summary>
    /// What content authors for the field: the tuned object's word for it, else the value in the one file that sets
    /// it, as the field's type; null when neither is known.
    /// </summary>
    public object? AuthoredValue
    {
        get
        {
            if (Tuned is { } tuned)
                return tuned.AuthoredValue(_attributeSource);
            if (CurrentValue is not { } value || Origins is not [var origin] || ContentValueWriter.Read(Engine.Content.RootFolder, origin) is not { } authored)
                return null;
            try
            {
                return Convert.ChangeType(authored, value.GetType(), CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is InvalidCastException or OverflowException)
            {
                return null;
            }
        }
    }

    /// <summary>Where the value lives in content; empty when code builds it.</summary>
    public IReadOnlyList<ContentOrigin> Origins =>
        Tuned?.OriginsOf(_attributeSource)
        ?? (_originObj is not null && Engine.Content.Origins.Of(_originObj, _attributeSource) is { } origin ? [origin] : []);

    /// <summary>Whether a changed file now authors another value while the edit still overrides it.</summary>
    public bool OverridesChangedFile => Tuned?.OverridesChangedFile(_attributeSource) ?? _overridesChange;

    /// <summary>Why the latest entry was refused or the value could not be saved, as the row shows it; empty when neither.</summary>
    public string Problem => _problem ?? "";

    /// <summary>The note under the value: the problem, else where the value lives.</summary>
    public string Note => _problemTmp?.text ?? "";

    public Button? ResetButton => _resetButton;

    /// <summary>Shows the field's state again; a row with more to show than its value does more.</summary>
    public virtual void Refresh()
    {
        if (CurrentValue is { } value)
            SetValue(value);
        ShowMarks();
    }

    /// <summary>The reset button while edited, and the note, from the object's state now.</summary>
    protected void ShowMarks()
    {
        _resetButton?.Object.SetActive(IsEdited);
        Look();
        ShowNote();
    }

    /// <summary>
    /// The object's file was taken in again and its fields replaced: an edit made here is put back over the file's
    /// value and marked, unless the file now holds the edited value itself; a value nobody edited keeps the file's.
    /// </summary>
    public void TakeReload()
    {
        if (_written is { } edit && _authoredSeen is { } authored && !Equals(edit, authored))
        {
            _overridesChange = !Equals(edit, CurrentValue);
            if (_overridesChange)
                SetValue(edit);
        }
        Refresh();
    }

    /// <summary>Remembers what content authors now, to tell an edit at the next reload.</summary>
    protected void Look()
    {
        _authoredSeen = AuthoredValue;
        if (!IsEdited)
            _overridesChange = false;
    }

    /// <summary>Says on the row why its value could not be saved.</summary>
    public void MarkCannotSave(string reason) => ShowProblem(reason);

    /// <summary>Content now holds the value: it is the authored one from here on.</summary>
    public void Saved()
    {
        ShowProblem(null);
        Tuned?.MarkSaved(_attributeSource);
        Refresh();
    }

    /// <summary>Marks the row with the reason its entry was refused or could not be saved, or clears the mark.</summary>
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

    /// <summary>Back to the authored value, the row's problem gone with the edit.</summary>
    public void ResetValue()
    {
        ShowProblem(null);
        if (Tuned is { } tuned)
            tuned.Reset(_attributeSource);
        else if (AuthoredValue is { } authored)
            SetValue(authored);
        Refresh();
    }

    protected override void OnEnable() => _resetButton?.OnClick.AddListener(_onReset ??= ResetValue);

    protected override void OnDisable()
    {
        if (_onReset is not null)
            _resetButton?.OnClick.RemoveListener(_onReset);
    }

    public void InitAndSetValue(string description, object value, object obj, string fieldName)
    {
        Initialization(description, obj, fieldName);
        SetValue(value);
    }

    public override void Initialization(string description, object obj, string fieldName)
    {
        _field = null;
        base.Initialization(description, obj, fieldName);
    }

    /// <summary>The field of that name, the class's own first, then each base class's in turn.</summary>
    private static FieldInfo? FindField(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(name, AnyField) is { } field)
                return field;
        return null;
    }
}
