namespace Arena.Platform;

/// <summary>
/// A reference to a class, authored as its content name (the simple name for the global namespace, else the
/// full name). Pair the field with <see cref="KindOfAttribute"/> to limit it to one family of classes.
/// </summary>
public readonly record struct TypeReference(Type? Type)
{
    /// <summary>The content name of the class, or an empty string for none.</summary>
    public string Name => Type is null ? "" : TypeCatalog.NameOf(Type);

    public override string ToString() => Type is null ? "None" : Name;
}
