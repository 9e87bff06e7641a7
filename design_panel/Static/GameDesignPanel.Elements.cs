using Arena.Platform;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Static;

public sealed partial class GameDesignPanel
{
    /// <summary>Makes a field element from the template, bound to the object's field and showing its value.</summary>
    public GDPanelElementField? CreateFieldElement(ObjectTemplate template, string description, object value, object originObj, string nameField)
    {
        var element = template.Instantiate().GetComponent<GDPanelElementField>();
        if (element is null)
            return null;
        element.Initialization(description, originObj, nameField);
        element.SetValue(value);
        return element;
    }

    /// <summary>Makes a method element whose button calls the object's method.</summary>
    public GDPanelElementMethod? CreateMethodElement(string description, object obj, string source)
    {
        if (_settings?.GetMethodPrefab is not { } template)
            return null;
        var element = template.Instantiate().GetComponent<GDPanelElementMethod>();
        element?.Initialization(description, obj, source);
        return element;
    }
}
