namespace Vastile.Miscellaneous;

/// <summary>
/// What a saved value is: its kind, the primitive code of a primitive value or of the elements of a primitive
/// array or list, and the class of a single value or of the elements of an array or list.
/// </summary>
internal readonly record struct SavedShape(SavedKind Kind, NrbfPrimitive Primitive, Type Element)
{
    public bool IsList => Kind is SavedKind.PrimitiveList or SavedKind.StringList or SavedKind.RecordList;

    /// <summary>The shape of a list's item array.</summary>
    public SavedShape Items => this with
    {
        Kind = Kind switch
        {
            SavedKind.PrimitiveList => SavedKind.PrimitiveArray,
            SavedKind.StringList => SavedKind.StringArray,
            SavedKind.RecordList => SavedKind.RecordArray,
            _ => throw new InvalidOperationException($"a {Kind} has no item array"),
        },
    };
}
