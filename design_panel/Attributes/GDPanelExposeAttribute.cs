using Gameplay.GdPanel.Static;

namespace Gameplay.GdPanel.Attributes;

/// <summary>
/// Marks a data field or a method for the tuning panel, filed under <see cref="Path"/>: the panel's root, or the
/// root followed by "/" and the given path.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class GDPanelExposeAttribute : Attribute
{
    public readonly string Path;

    public GDPanelExposeAttribute()
    {
        Path = GameDesignPanel.ROOT_CATEGORY_PATH;
    }

    public GDPanelExposeAttribute(string path)
    {
        Path = GameDesignPanel.ROOT_CATEGORY_PATH + "/" + path;
    }
}
