using Gameplay.GdPanel.Static;

namespace Gameplay.GdPanel.Attributes;

/// <summary>
/// Marks a data field or a method for the tuning panel, filed under <see cref="Path"/>: the panel's root, or the
/// root followed by "/" and the given path. A numeric field may name the range a designer may set
/// (<see cref="Min"/>, <see cref="Max"/>), the size of one step and the unit shown after the value.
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

    /// <summary>The smallest value the panel takes; NaN for none.</summary>
    public double Min { get; set; } = double.NaN;

    /// <summary>The largest value the panel takes; NaN for none.</summary>
    public double Max { get; set; } = double.NaN;

    /// <summary>What one press of a stepper adds or takes; NaN for a hundredth of the range (or 1 for whole numbers).</summary>
    public double Step { get; set; } = double.NaN;

    /// <summary>Shown after the value, such as "m/s"; empty for none.</summary>
    public string Unit { get; set; } = "";
}
