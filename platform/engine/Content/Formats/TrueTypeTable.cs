namespace Arena.Platform;

/// <summary>One table of a font's directory: where it starts and how long it is, both inside the file.</summary>
internal readonly record struct TrueTypeTable(string Tag, long Offset, long Length)
{
    public long End => Offset + Length;
}
