using System.Formats.Nrbf;

namespace Vastile.Tests.Utilities;

/// <summary>Reads a file with the platform's own NRBF decoder alone, as any other reader of the format would.</summary>
public static class NrbfProbe
{
    /// <summary>Decodes the file, checks the root names the class and its library, and visits every record it reaches.</summary>
    public static ClassRecord DecodeAs<T>(string path)
    {
        using var file = File.OpenRead(path);
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(file));
        Assert.Equal(typeof(T).FullName, root.TypeName.FullName);
        Assert.Equal(typeof(T).Assembly.FullName, root.TypeName.AssemblyName!.FullName);
        Assert.True(root.TypeNameMatches(typeof(T)));
        Visit(root, new HashSet<SerializationRecordId>());
        return root;
    }

    private static void Visit(SerializationRecord record, HashSet<SerializationRecordId> seen)
    {
        if (!seen.Add(record.Id))
            return;
        switch (record)
        {
            case ClassRecord @class:
                foreach (var member in @class.MemberNames)
                {
                    if (@class.GetRawValue(member) is SerializationRecord nested)
                        Visit(nested, seen);
                }
                break;
            case SZArrayRecord<SerializationRecord> array:
                foreach (var item in array.GetArray())
                {
                    if (item is not null)
                        Visit(item, seen);
                }
                break;
        }
    }
}
