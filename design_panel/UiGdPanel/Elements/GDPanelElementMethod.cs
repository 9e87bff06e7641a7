using System.Reflection;
using Arena.Platform;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A button that calls a marked method of its object. Only a method of that name taking no parameters is called;
/// when the class has none, the button does nothing.
/// </summary>
public sealed class GDPanelElementMethod : GDPanelElement
{
    private const BindingFlags AnyMethod = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [SerializeField]
    private Button? _button;

    private Action? _call;

    public Button? Button => _button;

    public override void Initialization(string description, object obj, string fieldName)
    {
        base.Initialization(description, obj, fieldName);
        AfterInitialization();
    }

    public void AfterInitialization()
    {
        if (_call is not null)
            _button?.OnClick.RemoveListener(_call);
        _call = null;
        if (_originObj is not { } target || FindMethod(target.GetType(), _attributeSource) is not { } method)
            return;
        var receiver = method.IsStatic ? null : target;
        _call = () => method.Invoke(receiver, null);
        _button?.OnClick.AddListener(_call);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetMethod(name, AnyMethod, Type.EmptyTypes) is { } method)
                return method;
        return null;
    }
}
