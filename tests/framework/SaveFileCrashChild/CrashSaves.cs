/*
 * Gives the crash process one save type per format, with equal fields, so either run writes the
 * same data.
 */
using Vastile.Miscellaneous;

namespace Vastile.Tests.SaveFileCrashChild;

[Serializable]
public sealed class CrashBinarySave : BFSerialized<CrashBinarySave>
{
    public int value;
    public List<string> names = [];
}

[Serializable]
public sealed class CrashJsonSave : JSONSerialized<CrashJsonSave>
{
    public int value;
    public List<string> names = [];
}
