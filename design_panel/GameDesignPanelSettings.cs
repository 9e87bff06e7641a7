using Arena.Platform;

namespace Gameplay.GdPanel;

/// <summary>The templates of the tuning panel's widgets and elements; the panel refers to it, nothing loads it by name.</summary>
public sealed class GameDesignPanelSettings : SettingsAsset
{
    public ObjectTemplate? category;
    public ObjectTemplate? group;
    public ObjectTemplate? methodPrefab;
    public ObjectTemplate? floatPrefab;
    public ObjectTemplate? intPrefab;
    public ObjectTemplate? uintPrefab;
    public ObjectTemplate? doublePrefab;
    public ObjectTemplate? longPrefab;
    public ObjectTemplate? boolPrefab;

    public ObjectTemplate? GetCategoryPrefab => category;

    public ObjectTemplate? GetGroupPrefab => group;

    public ObjectTemplate? GetMethodPrefab => methodPrefab;

    /// <summary>The element template for a field type; none, with a warning, for a type the panel cannot edit.</summary>
    public ObjectTemplate? GetElementPrefab(Type type)
    {
        if (type == typeof(int))
            return intPrefab;
        if (type == typeof(float))
            return floatPrefab;
        if (type == typeof(bool))
            return boolPrefab;
        if (type == typeof(uint))
            return uintPrefab;
        if (type == typeof(double))
            return doublePrefab;
        if (type == typeof(long))
            return longPrefab;
        Engine.Current?.Log.Warning(string.Format("Game Design панель не поддерживает тип поля {0}!", type.FullName));
        return null;
    }
}
