using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// One serialised member of a class: a field, a property marked [SerializeField] (set through its accessors) or a
/// public event of type Action or Action&lt;T&gt; (authored as an event hook whose calls it receives).
/// </summary>
internal sealed class SerializedMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;
    private readonly EventInfo? _event;
    private readonly MethodInfo? _hookInvoke;

    public SerializedMember(FieldInfo field, ValueCodec codec)
        : this(field.Name, codec) => _field = field;

    public SerializedMember(PropertyInfo property, ValueCodec codec)
        : this(property.Name, codec) => _property = property;

    public SerializedMember(EventInfo @event, ValueCodec codec)
        : this(@event.Name, codec)
    {
        _event = @event;
        _hookInvoke = codec.Type.GetMethod(nameof(EventHook.Invoke))!;
    }

    private SerializedMember(string name, ValueCodec codec)
    {
        Name = name;
        Codec = codec;
    }

    public string Name { get; }
    public ValueCodec Codec { get; }

    /// <summary>The current value; null for an event, whose handlers cannot be read back.</summary>
    public object? GetValue(object target) =>
        _field is not null ? _field.GetValue(target)
        : _property is not null ? _property.GetValue(target)
        : null;

    public void SetValue(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else if (_property is not null)
            _property.SetValue(target, value);
        else if (value is not null)
            _event!.AddEventHandler(target, _hookInvoke!.CreateDelegate(_event.EventHandlerType!, value));
    }
}
