using System.Collections.Concurrent;
using System.Reflection;

namespace Vastile.Miscellaneous;

/// <summary>
/// The fields a binary save file holds for one class: every instance field whatever its visibility, except those
/// marked [NonSerialized], the class's own first and then its bases' (a private one of a base class named "Base+field"). A field may hold a primitive, a string, a
/// nested [Serializable] class (not generic), or a one-dimensional array or a list of any of these; an enum field is
/// held as its underlying number. Worked out once and kept.
/// </summary>
internal sealed class SavedClass
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, SavedClass> Cache = new();

    private static readonly Dictionary<Type, NrbfPrimitive> Primitives = new()
    {
        [typeof(bool)] = NrbfPrimitive.Boolean,
        [typeof(byte)] = NrbfPrimitive.Byte,
        [typeof(char)] = NrbfPrimitive.Char,
        [typeof(double)] = NrbfPrimitive.Double,
        [typeof(short)] = NrbfPrimitive.Int16,
        [typeof(int)] = NrbfPrimitive.Int32,
        [typeof(long)] = NrbfPrimitive.Int64,
        [typeof(sbyte)] = NrbfPrimitive.SByte,
        [typeof(float)] = NrbfPrimitive.Single,
        [typeof(ushort)] = NrbfPrimitive.UInt16,
        [typeof(uint)] = NrbfPrimitive.UInt32,
        [typeof(ulong)] = NrbfPrimitive.UInt64,
    };

    private readonly List<SavedField> _fields = [];
    private readonly List<string> _problems = [];

    private SavedClass(Type type)
    {
        Type = type;
        if (!IsRecordClass(type))
            _problems.Add($"{type.FullName} must be a concrete [Serializable] class with a constructor without arguments");
        for (var declaring = type; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
        {
            foreach (var field in declaring.GetFields(Declared))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                // As the reference formatter names them: a private field of a base class is "Base+field", every other field goes by its name.
                var name = declaring == type || !(field.IsPrivate || field.IsFamilyAndAssembly) ? field.Name : declaring.Name + "+" + field.Name;
                if (_fields.Exists(f => f.Name == name))
                    _problems.Add($"{type.FullName} has two saved fields named '{name}'");
                else if (Describe(field, name) is { } saved)
                    _fields.Add(saved);
                else
                    _problems.Add($"{type.FullName}.{name} is a {field.FieldType}, which a save file cannot hold");
            }
        }
        Problem = _problems.Count == 0 ? null : string.Join("; ", _problems);
    }

    public Type Type { get; }

    public IReadOnlyList<SavedField> Fields => _fields;

    /// <summary>Why the class cannot be saved; null when it can.</summary>
    public string? Problem { get; }

    public static SavedClass Of(Type type) => Cache.GetOrAdd(type, static t => new SavedClass(t));

    /// <summary>Creates an instance with its defaults, through its constructor without arguments.</summary>
    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;

    // The runtime's own serialisable classes (collections, delegates) are not saved records, and neither are generic classes.
    private static bool IsRecordClass(Type type) =>
        type.IsClass && !type.IsAbstract && !type.IsArray && !type.IsGenericType && type.Assembly != typeof(object).Assembly
        && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static SavedField? Describe(FieldInfo field, string name)
    {
        var type = field.FieldType;
        // An enum is saved as its underlying number, so the file needs no class of its own for it.
        if (type.IsEnum && Primitives.TryGetValue(Enum.GetUnderlyingType(type), out var underlying))
            return new SavedField(field, name, new SavedShape(SavedKind.Primitive, underlying, type));
        if (Single(type) is { } single)
            return new SavedField(field, name, new SavedShape(single.Kind, single.Primitive, type));
        Type? element = type.IsSZArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        if (element is null || Single(element) is not { } inner)
            return null;
        var isList = !type.IsArray;
        var kind = inner.Kind switch
        {
            SavedKind.Primitive => isList ? SavedKind.PrimitiveList : SavedKind.PrimitiveArray,
            SavedKind.String => isList ? SavedKind.StringList : SavedKind.StringArray,
            _ => isList ? SavedKind.RecordList : SavedKind.RecordArray,
        };
        return new SavedField(field, name, new SavedShape(kind, inner.Primitive, element));
    }

    private static (SavedKind Kind, NrbfPrimitive Primitive)? Single(Type type)
    {
        if (Primitives.TryGetValue(type, out var primitive))
            return (SavedKind.Primitive, primitive);
        if (type == typeof(string))
            return (SavedKind.String, default);
        return IsRecordClass(type) ? (SavedKind.Record, default) : null;
    }
}
