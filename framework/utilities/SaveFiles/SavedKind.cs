namespace Vastile.Miscellaneous;

/// <summary>What a saved field holds, which fixes how it is written to and read from a binary save file.</summary>
internal enum SavedKind
{
    Primitive,
    String,
    PrimitiveArray,
    StringArray,
    Record,
    RecordArray,
    PrimitiveList,
    StringList,
    RecordList,
}
