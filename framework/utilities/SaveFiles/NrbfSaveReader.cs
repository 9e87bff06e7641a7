/*
 * Walks the decoded records from the root down and builds live objects from them. ReadRecord makes
 * an instance and fills its fields through ReadMember, which takes primitives itself and hands the
 * rest to ReadValue; that leads back to ReadRecord, or into ReadArray or ReadList for collections.
 * The built objects, the records in progress and the element count are shared by the whole walk
 * and belong to one message, so Read makes a new reader per call. Any failure abandons the whole
 * object, and BFSerialized.LoadOrCreate then falls back to defaults.
 */
using System.Formats.Nrbf;

namespace Vastile.Miscellaneous;

/// <summary>
/// Reads a binary save file back into its class, safely: the message is decoded by the platform's NRBF decoder,
/// which builds plain records and loads no code; this reader then fills only the fields of the expected class
/// (and the nested classes those fields declare), by member name and declared type. A record that names another
/// class, a value of the wrong type, a cycle, too deep a nesting or too many elements is a
/// <see cref="SaveFileException"/>. Members the file lacks keep their defaults; members the class lacks are ignored.
/// </summary>
internal sealed class NrbfSaveReader
{
    private const string ListItems = "_items";
    private const string ListSize = "_size";

    /// <summary>
    /// Finished classes and lists by record id, so two references to one record give one instance,
    /// as they did when saved. Arrays are not entered.
    /// </summary>
    private readonly Dictionary<SerializationRecordId, object> _built = [];
    /// <summary>
    /// The records whose fields are being filled now. Lists and arrays need no entry: their items
    /// are primitives, strings or classes, so a loop has to pass through a class record.
    /// </summary>
    private readonly HashSet<SerializationRecordId> _inProgress = [];
    private long _elements;

    private NrbfSaveReader()
    {
    }

    /// <summary>Decodes the message at the start of <paramref name="payload"/> (a seekable stream; bytes after its end are not read).</summary>
    public static object Read(Stream payload, Type expected)
    {
        var root = NrbfDecoder.Decode(payload, new PayloadOptions(), leaveOpen: true);
        if (root is not ClassRecord record)
            throw new SaveFileException($"the root is a {root.RecordType} record, not an object");
        return new NrbfSaveReader().ReadRecord(record, expected, depth: 0);
    }

    private object ReadRecord(ClassRecord record, Type expected, int depth)
    {
        // The type is checked before the lookup in _built, so a shared record reached through a
        // field of another class is refused instead of returned.
        if (!record.TypeNameMatches(expected))
            throw new SaveFileException($"a record of {record.TypeName.AssemblyQualifiedName} stands where a {expected.FullName} is expected");
        // The decoder's match looks at the class's name only; a class of the same name from another library is not ours.
        var library = expected.Assembly.GetName().Name;
        // Only the simple library name is compared, so a save still loads after the library's
        // version changes.
        if (record.TypeName.AssemblyName?.Name != library)
            throw new SaveFileException($"a record of {expected.FullName} from the library \"{record.TypeName.AssemblyName?.Name}\" stands where one from \"{library}\" is expected");
        if (_built.TryGetValue(record.Id, out var shared))
            return shared;
        // The root is at depth 0, so depth 64 passes and 65 fails.
        if (depth > SaveFileLimits.MaxDepth)
            throw new SaveFileException($"objects nest deeper than {SaveFileLimits.MaxDepth}");
        if (!_inProgress.Add(record.Id))
            throw new SaveFileException($"a {expected.FullName} record refers back to itself");
        var saved = SavedClass.Of(expected);
        if (saved.Problem is { } problem)
            throw new SaveFileException(problem);
        var instance = saved.CreateInstance();
        foreach (var field in saved.Fields)
        {
            // An absent member leaves what CreateInstance set, while a member present as null
            // overwrites it with null.
            if (record.HasMember(field.Name))
                field.Field.SetValue(instance, ReadMember(record, field, depth));
        }
        // Entered in _built only once every field is set; entered earlier, a loop would get a
        // half-filled object instead of the error above.
        _inProgress.Remove(record.Id);
        _built.Add(record.Id, instance);
        return instance;
    }

    private object? ReadMember(ClassRecord record, SavedField field, int depth)
    {
        var shape = field.Shape;
        if (shape.Kind == SavedKind.Primitive)
        {
            var raw = record.GetRawValue(field.Name);
            var number = shape.Element.IsEnum ? Enum.GetUnderlyingType(shape.Element) : shape.Element;
            // The type must match exactly, with no widening: an Int32 in the file does not fill a
            // long field, and an enum over byte needs a Byte.
            if (raw is null || raw.GetType() != number)
                throw new SaveFileException($"member {field.Name} holds {Describe(raw)}, not a {number.Name}");
            return shape.Element.IsEnum ? Enum.ToObject(shape.Element, raw) : raw;
        }
        return ReadValue(record.GetSerializationRecord(field.Name), shape, field.Name, depth);
    }

    private object? ReadValue(SerializationRecord? value, SavedShape shape, string where, int depth)
    {
        if (value is null || value.RecordType is SerializationRecordType.ObjectNull)
            return null;
        switch (shape.Kind)
        {
            case SavedKind.String:
                return value is PrimitiveTypeRecord<string> text ? text.Value : throw Mismatch(where, value, "a string");
            case SavedKind.Record:
                // Only this step deepens the nesting. A class in a list of the root is at depth 1,
                // because the list and its item array pass depth on unchanged.
                return value is ClassRecord nested ? ReadRecord(nested, shape.Element, depth + 1) : throw Mismatch(where, value, "an object");
            case SavedKind.PrimitiveArray:
            case SavedKind.StringArray:
            case SavedKind.RecordArray:
                return ReadArray(value, shape, where, depth);
            default:
                return ReadList(value, shape, where, depth);
        }
    }

    private Array ReadArray(SerializationRecord value, SavedShape shape, string where, int depth)
    {
        var arrayType = shape.Element.MakeArrayType();
        if (value is not ArrayRecord array || array.Rank != 1 || !array.TypeNameMatches(arrayType))
            throw Mismatch(where, value, $"an array of {shape.Element.Name}");
        var length = array.Lengths[0];
        // Counted before anything is allocated, since a run of 2,000,000 nulls takes only five
        // bytes in the file.
        CountElements(length, where);
        if (shape.Kind != SavedKind.RecordArray)
            return array.GetArray(arrayType, allowNulls: true);
        var records = ((SZArrayRecord<SerializationRecord>)array).GetArray(allowNulls: true);
        var result = Array.CreateInstance(shape.Element, length);
        var item = shape with { Kind = SavedKind.Record };
        for (var i = 0; i < length; i++)
            result.SetValue(ReadValue(records[i], item, $"{where}[{i}]", depth), i);
        return result;
    }

    private System.Collections.IList ReadList(SerializationRecord value, SavedShape shape, string where, int depth)
    {
        var listType = typeof(List<>).MakeGenericType(shape.Element);
        if (value is not ClassRecord record || !record.TypeNameMatches(listType))
            throw Mismatch(where, value, $"a list of {shape.Element.Name}");
        if (_built.TryGetValue(record.Id, out var shared))
            return (System.Collections.IList)shared;
        var size = record.GetRawValue(ListSize) as int? ?? throw new SaveFileException($"member {where} is a list without its size");
        var items = record.HasMember(ListItems) ? ReadValue(record.GetSerializationRecord(ListItems), shape.Items, where, depth) as Array : null;
        // The item array may be longer than the list: size 3 with 4 slots copies three. A missing
        // or null array counts as 0 slots, so only size 0 passes, and the loop below never meets
        // null items.
        if (size < 0 || size > (items?.Length ?? 0))
            throw new SaveFileException($"member {where} is a list of {size} items with room for {items?.Length ?? 0}");
        var list = (System.Collections.IList)Activator.CreateInstance(listType, size)!;
        for (var i = 0; i < size; i++)
            list.Add(items!.GetValue(i));
        _built.Add(record.Id, list);
        return list;
    }

    private void CountElements(int length, string where)
    {
        // A running total over the message, kept as a long so the sum cannot wrap: 600,000
        // elements pass, and 500,000 more exceed 1,048,576. Lists count by their item array's
        // length, not their size.
        _elements += length;
        if (length < 0 || _elements > SaveFileLimits.MaxElements)
            throw new SaveFileException($"member {where} brings the arrays and lists to more than {SaveFileLimits.MaxElements} elements");
    }

    private static SaveFileException Mismatch(string where, SerializationRecord value, string expected) =>
        new($"member {where} holds a record of kind {value.RecordType}, not {expected}");

    private static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord record => $"a {record.RecordType} record",
        _ => $"a {raw.GetType().Name}",
    };
}
