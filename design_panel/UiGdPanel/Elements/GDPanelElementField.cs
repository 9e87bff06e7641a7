using System.Reflection;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>An element that edits a data field of its object and writes every change straight into it.</summary>
public abstract class GDPanelElementField : GDPanelElement
{
    private const BindingFlags AnyField = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private FieldInfo? _field;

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
    }

    /// <summary>The field's value now; null when the element is bound to nothing.</summary>
    public object? CurrentValue =>
        _originObj is not null && (_field ??= FindField(_originObj.GetType(), _attributeSource)) is { } found
            ? found.GetValue(found.IsStatic ? null : _originObj)
            : null;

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
