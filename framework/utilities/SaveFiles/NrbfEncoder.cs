using System.Text;

namespace Vastile.Miscellaneous;

/// <summary>
/// Writes one object as an MS-NRBF message, laid out the way the platform's reference formatter lays it out: the
/// header, the root class with its members and their types, then every object the root refers to as a record of
/// its own (nested classes, arrays, lists), each library before the first record that names it, and the end
/// record. Strings go inline; an object reached twice is written once and referred to by its id. The second and
/// later objects of a class refer to the first one's member names and types (a class-with-id record) instead of
/// repeating them, which keeps a file the reader accepted within the size limit when it is saved back.
/// </summary>
internal sealed class NrbfEncoder
{
    /// <summary>
    /// Goes into the text of list type names; no library record is written for it.
    /// </summary>
    private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string ListItems = "_items";
    private const string ListSize = "_size";
    private const string ListVersion = "_version";

    private readonly BinaryWriter _writer;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    private readonly Queue<Pending> _pending = new();
    private readonly Dictionary<string, int> _classMetadata = new(StringComparer.Ordinal);
    private int _nextId = 1;

    private NrbfEncoder(Stream output) =>
        // A strict encoding: a lone surrogate in a string cannot be written and fails the save instead of being mangled.
        _writer = new BinaryWriter(output, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true), leaveOpen: true);

    /// <summary>Writes <paramref name="root"/> to <paramref name="output"/>; a class that cannot be saved, a cycle or a string that cannot be encoded is an error.</summary>
    public static void Encode(object root, Type declared, Stream output)
    {
        // Runs before the first byte, so a rejected graph leaves the output untouched. A string
        // that cannot be encoded fails later, with part of the message already written.
        SaveGraph.Check(root, declared);
        var encoder = new NrbfEncoder(output);
        encoder.WriteMessage(root);
        // The writer leaves the stream open for the caller and is not disposed, so it is flushed
        // here.
        encoder._writer.Flush();
    }

    private void WriteMessage(object root)
    {
        // The first id taken, hence 1; the header names it as the root.
        var rootId = IdOf(root);
        _writer.Write((byte)RecordType.SerializedStreamHeader);
        _writer.Write(rootId);
        // The header's fixed part: header id -1, then format version 1 and 0.
        _writer.Write(-1);
        _writer.Write(1);
        _writer.Write(0);
        WriteClass(rootId, root, SavedClass.Of(root.GetType()));
        // Writing one record may queue more. A root holding A and B, where A holds C, gives the
        // order root, A, B, C.
        while (_pending.TryDequeue(out var next))
            WritePending(next);
        _writer.Write((byte)RecordType.MessageEnd);
    }

    private void WritePending(Pending next)
    {
        var shape = next.Shape;
        switch (shape.Kind)
        {
            case SavedKind.Record:
                WriteClass(next.Id, next.Value, SavedClass.Of(shape.Element));
                break;
            case SavedKind.PrimitiveArray:
                WritePrimitiveArray(next.Id, shape.Primitive, (Array)next.Value);
                break;
            case SavedKind.StringArray:
                WriteStringArray(next.Id, (string?[])next.Value);
                break;
            case SavedKind.RecordArray:
                WriteRecordArray(next.Id, shape.Element, (object?[])next.Value);
                break;
            // The three list kinds end here. Single primitives and strings are not queued, because
            // WriteMember puts them inline.
            default:
                WriteList(next.Id, (System.Collections.IList)next.Value, shape);
                break;
        }
    }

    private void WriteClass(int id, object value, SavedClass saved)
    {
        if (TryWriteClassWithId(id, saved.Type.FullName!))
        {
            foreach (var field in saved.Fields)
                WriteMember(field.Shape, field.Field.GetValue(value));
            return;
        }
        var library = LibraryOf(saved.Type);
        foreach (var field in saved.Fields)
        {
            if (field.Shape.Kind is SavedKind.Record or SavedKind.RecordArray)
                LibraryOf(field.Shape.Element);
        }
        _writer.Write((byte)RecordType.ClassWithMembersAndTypes);
        WriteClassInfo(id, saved.Type.FullName!, saved.Fields.Select(static f => f.Name));
        foreach (var field in saved.Fields)
            _writer.Write((byte)BinaryTypeOf(field.Shape.Kind));
        foreach (var field in saved.Fields)
            WriteTypeInfo(field.Shape);
        _writer.Write(library);
        foreach (var field in saved.Fields)
            WriteMember(field.Shape, field.Field.GetValue(value));
    }

    /// <summary>Writes a class-with-id record when a class of this name was written before; false when this is the first.</summary>
    private bool TryWriteClassWithId(int id, string className)
    {
        if (!_classMetadata.TryGetValue(className, out var metadataId))
        {
            _classMetadata.Add(className, id);
            return false;
        }
        _writer.Write((byte)RecordType.ClassWithId);
        _writer.Write(id);
        _writer.Write(metadataId);
        return true;
    }

    private void WriteClassInfo(int id, string name, IEnumerable<string> members)
    {
        _writer.Write(id);
        _writer.Write(name);
        // The count goes before the names, so the lazy sequence is run once into a list.
        var names = members.ToList();
        _writer.Write(names.Count);
        foreach (var member in names)
            _writer.Write(member);
    }

    /// <summary>
    /// A class and an array of classes share one code; the "[]" in the type name written later
    /// tells them apart.
    /// </summary>
    private static BinaryType BinaryTypeOf(SavedKind kind) => kind switch
    {
        SavedKind.Primitive => BinaryType.Primitive,
        SavedKind.String => BinaryType.String,
        SavedKind.PrimitiveArray => BinaryType.PrimitiveArray,
        SavedKind.StringArray => BinaryType.StringArray,
        SavedKind.Record or SavedKind.RecordArray => BinaryType.Class,
        _ => BinaryType.SystemClass,
    };

    /// <summary>The additional type information of a member or of a list's item array; the libraries it names are already written.</summary>
    private void WriteTypeInfo(SavedShape shape)
    {
        // Strings and string arrays have no case, since their type byte already says everything.
        switch (shape.Kind)
        {
            case SavedKind.Primitive:
            case SavedKind.PrimitiveArray:
                _writer.Write((byte)shape.Primitive);
                break;
            case SavedKind.Record:
                _writer.Write(shape.Element.FullName!);
                // A plain lookup, not LibraryOf: an undeclared library raises an error here
                // instead of putting a record in the middle of this one.
                _writer.Write(_libraries[shape.Element.Assembly.FullName!]);
                break;
            case SavedKind.RecordArray:
                _writer.Write(shape.Element.FullName + "[]");
                _writer.Write(_libraries[shape.Element.Assembly.FullName!]);
                break;
            case SavedKind.PrimitiveList:
            case SavedKind.StringList:
            case SavedKind.RecordList:
                _writer.Write(ListName(shape));
                break;
        }
    }

    private void WriteMember(SavedShape shape, object? value)
    {
        // Primitives are bare values with no record byte in front; everything else, null included,
        // starts with one.
        if (shape.Kind == SavedKind.Primitive)
            WritePrimitive(shape.Primitive, value!);
        else if (value is null)
            _writer.Write((byte)RecordType.ObjectNull);
        else if (shape.Kind == SavedKind.String)
            WriteString((string)value);
        else
            WriteReference(value, shape);
    }

    private void WriteReference(object value, SavedShape shape)
    {
        // The id is given out at the first reference, before the object's record exists. Later
        // references find it and write only the id, so the object is queued once.
        if (!_ids.TryGetValue(value, out var id))
        {
            id = IdOf(value);
            _pending.Enqueue(new Pending(id, value, shape));
        }
        _writer.Write((byte)RecordType.MemberReference);
        _writer.Write(id);
    }

    private void WriteString(string value)
    {
        _writer.Write((byte)RecordType.BinaryObjectString);
        // The id is used up but not remembered, so the same string met twice is written twice,
        // under two ids.
        _writer.Write(_nextId++);
        _writer.Write(value);
    }

    private void WritePrimitiveArray(int id, NrbfPrimitive primitive, Array values)
    {
        _writer.Write((byte)RecordType.ArraySinglePrimitive);
        _writer.Write(id);
        _writer.Write(values.Length);
        // The element code is given once for the whole array; the items follow as bare values.
        _writer.Write((byte)primitive);
        foreach (var item in values)
            WritePrimitive(primitive, item!);
    }

    private void WriteStringArray(int id, string?[] values)
    {
        var count = values.Length;
        _writer.Write((byte)RecordType.ArraySingleString);
        _writer.Write(id);
        _writer.Write(count);
        // Each branch advances the index itself, by one for a string or by the run's length for
        // nulls: "a", null, null, "b" becomes three records.
        for (var i = 0; i < count;)
        {
            if (values[i] is { } text)
            {
                WriteString(text);
                i++;
            }
            else
            {
                i += WriteNulls(values, i, count);
            }
        }
    }

    private void WriteRecordArray(int id, Type element, object?[] values)
    {
        var count = values.Length;
        // Asked for before the record byte, as in WriteClass, because it may write a record.
        var library = LibraryOf(element);
        _writer.Write((byte)RecordType.BinaryArray);
        _writer.Write(id);
        _writer.Write((byte)0); // single-dimensional
        // The rank, followed by the length of that one dimension.
        _writer.Write(1);
        _writer.Write(count);
        _writer.Write((byte)BinaryType.Class);
        _writer.Write(element.FullName!);
        _writer.Write(library);
        var itemShape = new SavedShape(SavedKind.Record, default, element);
        for (var i = 0; i < count;)
        {
            if (values[i] is { } item)
            {
                WriteReference(item, itemShape);
                i++;
            }
            else
            {
                i += WriteNulls(values, i, count);
            }
        }
    }

    /// <summary>A run of nulls as one record, as the reference formatter writes them; returns the run's length.</summary>
    private int WriteNulls<TItem>(IReadOnlyList<TItem?> values, int start, int count)
    {
        var end = start;
        while (end < count && values[end] is null)
            end++;
        var run = end - start;
        // The caller starts on a null, so the run is at least 1. A single null takes one byte,
        // runs of 2 to 255 take two, and from 256 on the count no longer fits a byte and is
        // written as an int.
        if (run == 1)
        {
            _writer.Write((byte)RecordType.ObjectNull);
        }
        else if (run < 256)
        {
            _writer.Write((byte)RecordType.ObjectNullMultiple256);
            _writer.Write((byte)run);
        }
        else
        {
            _writer.Write((byte)RecordType.ObjectNullMultiple);
            _writer.Write(run);
        }
        return run;
    }

    /// <summary>A list as the reference formatter writes one: its item array, its size and its version.</summary>
    private void WriteList(int id, System.Collections.IList items, SavedShape shape)
    {
        var itemsShape = shape.Items;
        if (!TryWriteClassWithId(id, ListName(shape)))
        {
            if (shape.Kind == SavedKind.RecordList)
                LibraryOf(shape.Element);
            _writer.Write((byte)RecordType.SystemClassWithMembersAndTypes);
            WriteClassInfo(id, ListName(shape), [ListItems, ListSize, ListVersion]);
            _writer.Write((byte)BinaryTypeOf(itemsShape.Kind));
            _writer.Write((byte)BinaryType.Primitive);
            _writer.Write((byte)BinaryType.Primitive);
            WriteTypeInfo(itemsShape);
            _writer.Write((byte)NrbfPrimitive.Int32);
            _writer.Write((byte)NrbfPrimitive.Int32);
        }
        // The item array is the list's own, so it gets an id of its own and no other object can share it.
        var itemsId = _nextId++;
        _writer.Write((byte)RecordType.MemberReference);
        _writer.Write(itemsId);
        _writer.Write(items.Count);
        _writer.Write(0);
        var array = Array.CreateInstance(shape.Element, items.Count);
        items.CopyTo(array, 0);
        _pending.Enqueue(new Pending(itemsId, array, itemsShape));
    }


    private void WritePrimitive(NrbfPrimitive primitive, object value)
    {
        // Each cast unboxes, so the value's type must match the code: a boxed int under Int64
        // raises an error and is not widened.
        switch (primitive)
        {
            case NrbfPrimitive.Boolean: _writer.Write((bool)value); break;
            case NrbfPrimitive.Byte: _writer.Write((byte)value); break;
            // Written in the writer's UTF-8, so the width varies: 'A' takes one byte, 'é' two. A
            // surrogate on its own raises an error.
            case NrbfPrimitive.Char: _writer.Write((char)value); break;
            case NrbfPrimitive.Double: _writer.Write((double)value); break;
            case NrbfPrimitive.Int16: _writer.Write((short)value); break;
            case NrbfPrimitive.Int32: _writer.Write((int)value); break;
            case NrbfPrimitive.Int64: _writer.Write((long)value); break;
            case NrbfPrimitive.SByte: _writer.Write((sbyte)value); break;
            case NrbfPrimitive.Single: _writer.Write((float)value); break;
            case NrbfPrimitive.UInt16: _writer.Write((ushort)value); break;
            case NrbfPrimitive.UInt32: _writer.Write((uint)value); break;
            case NrbfPrimitive.UInt64: _writer.Write((ulong)value); break;
            default: throw new InvalidOperationException($"no primitive code {primitive}");
        }
    }

    private int IdOf(object value)
    {
        // Adding an object that already has an id raises an error, so callers look it up first.
        var id = _nextId++;
        _ids.Add(value, id);
        return id;
    }

    /// <summary>The id of the library record for the class's module, writing that record the first time.</summary>
    private int LibraryOf(Type type)
    {
        // Keyed by the assembly's full name, so classes of one assembly share one record and one
        // id.
        var name = type.Assembly.FullName!;
        if (_libraries.TryGetValue(name, out var id))
            return id;
        id = _nextId++;
        _libraries.Add(name, id);
        _writer.Write((byte)RecordType.BinaryLibrary);
        _writer.Write(id);
        _writer.Write(name);
        return id;
    }

    private static string ListName(SavedShape shape)
    {
        // A class is qualified with its own assembly, any other element with the fixed system name
        // rather than the running runtime's, so a list of int reads System.Int32, mscorlib and so
        // on.
        var element = shape.Kind == SavedKind.RecordList
            ? shape.Element.FullName + ", " + shape.Element.Assembly.FullName
            : shape.Element.FullName + ", " + SystemLibrary;
        return "System.Collections.Generic.List`1[[" + element + "]]";
    }

    /// <summary>
    /// The id has already been written in a reference, so the record must carry this same one.
    /// </summary>
    private readonly record struct Pending(int Id, object Value, SavedShape Shape);

    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15,
        ArraySingleString = 17,
    }

    /// <summary>
    /// The format's codes for a member's type, a separate numbering from the record codes: 6 is a
    /// string array here and a string record there.
    /// </summary>
    private enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        Class = 4,
        StringArray = 6,
        PrimitiveArray = 7,
    }
}
