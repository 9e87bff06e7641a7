using Arena.Platform;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Static;

public sealed partial class GameDesignPanel
{
    /// <summary>Makes a field element from the template, bound to the object's field and showing its value.</summary>
    public GDPanelElementField? CreateFieldElement(ObjectTemplate template, string description, object value, object originObj, string nameField)
    {
        if (Made<GDPanelElementField>(template) is not { } element)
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
        var element = Made<GDPanelElementMethod>(template);
        element?.Initialization(description, obj, source);
        return element;
    }

    /// <summary>An instance of the template with its element; a template without one is reported and its copy removed.</summary>
    private T? Made<T>(ObjectTemplate template) where T : GDPanelElement
    {
        var made = template.Instantiate();
        if (made.GetComponent<T>() is { } element)
            return element;
        Engine.Log.Error($"Game Design Panel: the template '{template.Path}' has no {typeof(T).Name}.");
        Engine.DestroyImmediate(made);
        return null;
    }
}
