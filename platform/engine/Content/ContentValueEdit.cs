namespace Arena.Platform;

/// <summary>A number or flag to write back into a content file at the place it was authored.</summary>
public readonly record struct ContentValueEdit(ContentOrigin Origin, object Value);
