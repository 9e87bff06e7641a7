using System.Reflection;

namespace Vastile.Miscellaneous;

/// <summary>One field of a saved class: its name in the file and the shape of what it holds. Worked out once per class by <see cref="SavedClass"/>.</summary>
internal sealed class SavedField(FieldInfo field, string name, SavedShape shape)
{
    public FieldInfo Field { get; } = field;

    /// <summary>The member name in the file: the field's name, prefixed with "Base+" for a field a base class declares.</summary>
    public string Name { get; } = name;

    public SavedShape Shape { get; } = shape;
}
