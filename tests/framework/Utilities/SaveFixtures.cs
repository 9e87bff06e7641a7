using Arena.Platform;
using Vastile.Miscellaneous;

namespace Vastile.Tests.Utilities;

/// <summary>A binary save with a field of every kind a save file holds.</summary>
[Serializable]
public sealed class EveryKindSave : BFSerialized<EveryKindSave>
{
    public bool flag;
    public byte small;
    public sbyte signedSmall;
    public char letter;
    public short shortNumber;
    public ushort unsignedShort;
    public int number = 7;
    public uint unsignedNumber;
    public long longNumber;
    public ulong unsignedLong;
    public float ratio;
    public double precise;
    public string? name = "default";
    public string? nothing;
    public int[]? numbers;
    public string?[]? words;
    public SaveRecord? best;
    public SaveRecord?[]? records;
    public List<int>? counts;
    public List<string?>? labels;
    public List<SaveRecord?>? history;
    [NonSerialized] public int notSaved;
    private int _hidden;

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }

    public int AutoProperty { get; set; }
}

[Serializable]
public sealed class SaveRecord
{
    public string? level;
    public float seconds;
    public SaveRecord? inner;
}

/// <summary>A binary save with one field, the class that files of another class are tested against.</summary>
[Serializable]
public sealed class SmallSave : BFSerialized<SmallSave>
{
    public int value = -1;
    public string? text;
}

/// <summary>A JSON save with a field of every kind the content serialiser writes.</summary>
[Serializable]
public sealed class EveryKindJson : JSONSerialized<EveryKindJson>
{
    public bool flag;
    public int number = 7;
    public long longNumber;
    public float ratio;
    public double precise;
    public string name = "default";
    public int[] numbers = [];
    public List<string> words = [];
    public JsonRecord best = new();
    public List<JsonRecord> history = [];
    [SerializeField] private int _hidden;
    private int _notSaved;

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }

    public int NotSaved
    {
        get => _notSaved;
        set => _notSaved = value;
    }
}

[Serializable]
public sealed class JsonRecord
{
    public string level = "";
    public float seconds;
}

[Serializable]
public sealed class LinkedSave : BFSerialized<LinkedSave>
{
    public SaveRecord? best;
}

[Serializable]
public sealed class MismatchedSave : BFSerialized<MismatchedSave>
{
    public int[]? name;
}

[Serializable]
public sealed class UnsavableSave : BFSerialized<UnsavableSave>
{
    public DateTime when;
}

/// <summary>A base between a save and its file class, whose fields the save holds too.</summary>
[Serializable]
public abstract class CountedSave<T> : BFSerialized<T> where T : CountedSave<T>, new()
{
    public int saves;
    private int _kept;

    public int Kept
    {
        get => _kept;
        set => _kept = value;
    }
}

[Serializable]
public sealed class DerivedSave : CountedSave<DerivedSave>
{
    public int own;
}

/// <summary>A binary save whose objects share their children, so that the deeper ones are reached along many paths.</summary>
[Serializable]
public sealed class SharedSave : BFSerialized<SharedSave>
{
    public SharedNode? top;
}

[Serializable]
public sealed class SharedNode
{
    public SharedNode? left;
    public SharedNode? right;
    public int[]? marks;
}

/// <summary>Enum fields of two underlying types.</summary>
[Serializable]
public sealed class EnumSave : BFSerialized<EnumSave>
{
    public SaveDifficulty difficulty = SaveDifficulty.Normal;
    public SaveWideFlags flags;
}

public enum SaveDifficulty
{
    Easy,
    Normal,
    Hard,
}

[Flags]
public enum SaveWideFlags : long
{
    None = 0,
    Far = 1L << 40,
}
