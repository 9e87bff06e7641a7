using System.Globalization;
using System.Reflection;
using Arena.Platform;
using Gameplay.GdPanel.Tuning;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// An element that edits a data field of its object and writes every change straight into it. It knows what content
/// authors for the field and where, so an edit can be told apart, reset and saved back.
/// </summary>
public abstract class GDPanelElementField : GDPanelElement
{
    private const BindingFlags AnyField = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private FieldInfo? _field;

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

    /// <summary>Shows the field's state again; a row with more to show than its value does more.</summary>
    public virtual void Refresh()
    {
        if (CurrentValue is { } value)
            SetValue(value);
        Look();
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

    /// <summary>Tells why the value could not be saved; a row without a place for it leaves it to the log.</summary>
    public virtual void MarkCannotSave(string reason) { }

    /// <summary>Content now holds the value: it is the authored one from here on.</summary>
    public virtual void Saved()
    {
        Tuned?.MarkSaved(_attributeSource);
        Refresh();
    }

    /// <summary>Back to the authored value.</summary>
    public void ResetValue()
    {
        if (Tuned is { } tuned)
            tuned.Reset(_attributeSource);
        else if (AuthoredValue is { } authored)
            SetValue(authored);
        Refresh();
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
