using System.Reflection;
using Arena.Platform;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A button that calls a marked method of its object. Only a method of that name taking no parameters is called;
/// when the class has none, the button does nothing. A method marked <see cref="GDPanelConfirmAttribute"/> is
/// called only when a second press follows the first within <see cref="ConfirmSeconds"/> real seconds; the row
/// shows the question meanwhile.
/// </summary>
public sealed class GDPanelElementMethod : GDPanelElement
{
    public const float ConfirmSeconds = 3f;

    private const BindingFlags AnyMethod = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private string _description = "";
    private double _confirmUntil = double.NegativeInfinity;

    [SerializeField]
    private Button? _button;

    private Action? _call;

    public Button? Button => _button;

    /// <summary>True while the row asks for the second press.</summary>
    public bool IsAskingToConfirm => _confirmUntil > Engine.Time.RealTime;

    public override void Initialization(string description, object obj, string fieldName)
    {
        base.Initialization(description, obj, fieldName);
        _description = description;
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
        Action invoke = () => method.Invoke(receiver, null);
        _call = method.GetCustomAttribute<GDPanelConfirmAttribute>() is { } confirm ? () => AskThen(confirm.Question, invoke) : invoke;
        _button?.OnClick.AddListener(_call);
    }

    protected override void OnFrame()
    {
        if (_confirmUntil != double.NegativeInfinity && !IsAskingToConfirm)
            StopAsking();
    }

    private void AskThen(string question, Action invoke)
    {
        if (IsAskingToConfirm)
        {
            StopAsking();
            invoke();
            return;
        }
        _confirmUntil = Engine.Time.RealTime + ConfirmSeconds;
        SetDescription($"{question} Press again to confirm");
    }

    private void StopAsking()
    {
        _confirmUntil = double.NegativeInfinity;
        SetDescription(_description);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetMethod(name, AnyMethod, Type.EmptyTypes) is { } method)
                return method;
        return null;
    }
}
