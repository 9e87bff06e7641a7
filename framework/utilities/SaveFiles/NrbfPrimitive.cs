namespace Vastile.Miscellaneous;

/// <summary>The primitive type codes of the binary format (the codes 4, 5, 12, 13, 17 and 18 are not used by save files).</summary>
internal enum NrbfPrimitive : byte
{
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}
