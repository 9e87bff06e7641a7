using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// The serialised members of a class, worked out once and kept: public instance fields that are not read-only
/// and not [NonSerialized], non-public fields and properties marked [SerializeField], and public events of type
/// Action or Action&lt;T&gt;; base classes first, then declaration order. A public field of a type content cannot
/// hold is left out; a marked one is a problem of the class.
/// </summary>
internal sealed class SerializedType
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, SerializedType> Cache = new();

    private readonly Dictionary<string, SerializedMember> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _leftOut = new(StringComparer.Ordinal);
    private readonly List<SerializedMember> _members = [];
    private readonly List<string> _problems = [];

    private SerializedType(Type type)
    {
        Type = type;
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        foreach (var declaring in chain)
        {
            foreach (var field in declaring.GetFields(Declared))
                AddField(field);
            foreach (var property in declaring.GetProperties(Declared))
                AddProperty(property);
            foreach (var @event in declaring.GetEvents(Declared))
                AddEvent(@event);
        }
        Problem = _problems.Count == 0 ? null : string.Join("; ", _problems);
    }

    public Type Type { get; }
    public IReadOnlyList<SerializedMember> Members => _members;

    /// <summary>What is wrong with the class itself (a marked member of a type content cannot hold, two members of one name); null when nothing is.</summary>
    public string? Problem { get; }

    public static SerializedType Of(Type type) => Cache.GetOrAdd(type, static t => new SerializedType(t));

    public SerializedMember? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Why a name is not a serialised member, with the names that are.</summary>
    public string ExplainUnknown(string name)
    {
        var known = _members.Count == 0 ? "it has no serialised fields" : "its serialised fields are " + string.Join(", ", _members.Select(static m => m.Name));
        return _leftOut.TryGetValue(name, out var reason)
            ? $"field '{name}' of {TypeCatalog.NameOf(Type)} is not serialised ({reason})"
            : $"unknown field '{name}' of {TypeCatalog.NameOf(Type)}; {known}";
    }

    private void AddField(FieldInfo field)
    {
        if (field.Name.Contains('<'))
            return;
        var marked = field.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            LeaveOut(field.Name, "it is marked [NonSerialized]", marked);
        else if (!field.IsPublic && !marked)
            LeaveOut(field.Name, "it is not public and not marked [SerializeField]", marked: false);
        else if (field.IsInitOnly)
            LeaveOut(field.Name, "it is read-only", marked);
        else if (CodecFactory.For(field.FieldType, field) is { } codec)
            Add(new SerializedMember(field, codec));
        else
            LeaveOut(field.Name, $"content cannot hold a {TypeNames.Of(field.FieldType)}", marked);
    }

    private void AddProperty(PropertyInfo property)
    {
        // An override is the same member as the base property it overrides.
        if (!property.IsDefined(typeof(SerializeFieldAttribute), inherit: true) || IsOverride(property.GetMethod ?? property.SetMethod))
            return;
        if (property.GetMethod is null || property.SetMethod is null || property.GetIndexParameters().Length > 0)
            LeaveOut(property.Name, "a serialised property needs a getter and a setter", marked: true);
        else if (CodecFactory.For(property.PropertyType, property) is { } codec)
            Add(new SerializedMember(property, codec));
        else
            LeaveOut(property.Name, $"content cannot hold a {TypeNames.Of(property.PropertyType)}", marked: true);
    }

    private static bool IsOverride(MethodInfo? accessor) => accessor is not null && accessor.GetBaseDefinition() != accessor;

    private void AddEvent(EventInfo @event)
    {
        if (@event.AddMethod is not { IsPublic: true } || @event.EventHandlerType is not { } handler)
            return;
        Type? hook = handler == typeof(Action) ? typeof(EventHook)
            : handler.IsGenericType && handler.GetGenericTypeDefinition() == typeof(Action<>) ? typeof(EventHook<>).MakeGenericType(handler.GetGenericArguments())
            : null;
        if (hook is not null && CodecFactory.For(hook) is { } codec)
            Add(new SerializedMember(@event, codec));
    }

    private void Add(SerializedMember member)
    {
        if (_byName.TryAdd(member.Name, member))
            _members.Add(member);
        else
            _problems.Add($"{TypeCatalog.NameOf(Type)} has two serialised members named '{member.Name}'");
    }

    private void LeaveOut(string name, string reason, bool marked)
    {
        if (marked)
            _problems.Add($"{TypeCatalog.NameOf(Type)}.{name} is marked [SerializeField] but {reason}");
        else
            _leftOut.TryAdd(name, reason);
    }
}
