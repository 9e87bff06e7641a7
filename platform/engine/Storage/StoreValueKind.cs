namespace Arena.Platform;

/// <summary>The kind of value a key-value store entry holds.</summary>
internal enum StoreValueKind
{
    Int,
    Float,
    String,
}
