/*
 * Reads a list of hook calls into a HookPlan whose entries pair a target found in the file scope
 * with a method found by reflection. Read passes each item to ReadEntry, which checks its shape,
 * resolves the target and then chooses ConstantCall or PlainCall by whether an argument is given.
 * Both search the methods that PublicMethods caches per class, and return a HookBinder, with a
 * value plan for a constant. A null from these steps means failure, and one failed entry fails the
 * whole list. Hooks are read but not written.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Arena.Platform;

/// <summary>
/// Editor-bound event hooks (<see cref="EventHook"/>, <see cref="EventHook{T}"/>): a list of
/// {"target": "&lt;object path or #id&gt;/&lt;ComponentType&gt;", "method": "Name", "argument": constant}. Each method
/// is found when the file is read: a public method returning nothing that takes the constant when one is
/// given, else the hook's value (for the valued form), else nothing. "SceneObject" as the component type
/// calls the object itself (for example SetActive).
/// </summary>
internal sealed class HookCodec : ValueCodec
{
    private static readonly string[] EntryKeys = ["target", "method", "argument"];

    // The hook-callable methods of each class by name, worked out once per class.
    private static readonly ConcurrentDictionary<Type, Dictionary<string, List<MethodInfo>>> MethodsByName = new();

    private readonly Type? _valueType;
    private readonly HookShape _shape;

    public HookCodec(Type type)
        : base(type)
    {
        // EventHook<int> gives int. The type must be EventHook or a generic form, because the
        // first generic argument is read without a check.
        _valueType = type == typeof(EventHook) ? null : type.GetGenericArguments()[0];
        _shape = HookShape.For(_valueType);
    }

    /// <summary>
    /// RecordCodec.WriteMembers skips a field whose codec returns false here, so Write is not
    /// reached from there.
    /// </summary>
    public override bool IsData => false;

    public override ValuePlan? Read(JsonElement json, ReadContext context, string path)
    {
        // Null reads as a hook with no calls, just as an empty list does, instead of as a null
        // hook.
        if (json.ValueKind == JsonValueKind.Null)
            return new HookPlan(_shape, []);
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(context, path, $"expected a list of {{\"target\": ..., \"method\": ...}} calls, not {Describe(json)}");
        if (context.Scope is not { } scope)
            return Fail(context, path, "event hooks can only be wired in a scene or a template");
        var entries = new List<HookPlan.Entry>();
        var failed = false;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var entry = ReadEntry(item, scope, context, JsonPaths.Index(path, index++));
            // Reading goes on after a bad entry so that later ones report their problems too; the
            // failed flag then drops the whole plan.
            failed |= entry is null;
            if (entry is not null)
                entries.Add(entry);
        }
        return failed ? null : new HookPlan(_shape, entries.ToArray());
    }

    private HookPlan.Entry? ReadEntry(JsonElement json, FileScope scope, ReadContext context, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Problem(path, $"expected {{\"target\": ..., \"method\": ...}}, not {Describe(json)}");
            return null;
        }
        // Unknown keys are refused first, so a misspelt "argumnt" is reported instead of the call
        // binding as one with no constant.
        foreach (var property in json.EnumerateObject())
            if (!EntryKeys.Contains(property.Name))
            {
                context.Problem(JsonPaths.Member(path, property.Name), $"unknown member '{property.Name}' of a hook call; expected target, method and argument");
                return null;
            }
        if (!json.TryGetProperty("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.String)
        {
            context.Problem(JsonPaths.Member(path, "target"), "expected the target as \"<object path or #id>/<ComponentType>\"");
            return null;
        }
        if (!json.TryGetProperty("method", out var methodJson) || methodJson.ValueKind != JsonValueKind.String || methodJson.GetString()!.Length == 0)
        {
            context.Problem(JsonPaths.Member(path, "method"), "expected the name of a method");
            return null;
        }
        var targetPath = JsonPaths.Member(path, "target");
        if (!scope.TryResolveTarget(targetJson.GetString()!, from: null, out var target, out var problem))
        {
            context.Problem(targetPath, problem);
            return null;
        }
        var methodName = methodJson.GetString()!;
        var methodPath = JsonPaths.Member(path, "method");
        // Presence decides, not the value: "argument": null is still a constant call, and the
        // parameter's codec judges the null.
        var hasArgument = json.TryGetProperty("argument", out var argumentJson);
        var call = hasArgument
            ? ConstantCall(target.Type, methodName, argumentJson, context, methodPath, JsonPaths.Member(path, "argument"))
            : PlainCall(target.Type, methodName, context, methodPath);
        return call is null ? null : new HookPlan.Entry(target.Object, target.Component, call.Value.Binder, call.Value.Argument);
    }

    private (HookBinder Binder, ValuePlan? Argument)? PlainCall(Type targetType, string name, ReadContext context, string path)
    {
        var methods = PublicMethods(targetType, name);
        // A method taking the hook's value wins over one taking nothing: EventHook<int> with both
        // Set(int) and Set() binds Set(int).
        if (_valueType is not null && methods.FirstOrDefault(m => TakesValue(m, _valueType)) is { } dynamic)
            return (HookBinder.ForValue(_valueType, dynamic), null);
        if (methods.FirstOrDefault(static m => m.GetParameters().Length == 0) is { } plain)
            return (HookBinder.ForNoArgument(_valueType, plain), null);
        var wanted = _valueType is null ? "taking nothing" : $"taking a {TypeNames.Of(_valueType)} or nothing";
        context.Problem(path, $"{TypeCatalog.NameOf(targetType)} has no public method '{name}' returning nothing and {wanted}" + Overloads(methods));
        return null;
    }

    private (HookBinder Binder, ValuePlan? Argument)? ConstantCall(Type targetType, string name, JsonElement argument, ReadContext context, string methodPath, string argumentPath)
    {
        // The parameter's type decides how the constant is read, so exactly one one-argument form
        // must exist. Set() beside Set(int) does no harm, but Set(int) beside Set(string) is
        // ambiguous.
        var methods = PublicMethods(targetType, name).Where(static m => m.GetParameters().Length == 1).ToList();
        if (methods.Count != 1)
        {
            context.Problem(methodPath, methods.Count == 0
                ? $"{TypeCatalog.NameOf(targetType)} has no public method '{name}' returning nothing and taking one argument"
                : $"{TypeCatalog.NameOf(targetType)}.{name} has several one-argument forms; the constant's type is ambiguous");
            return null;
        }
        var method = methods[0];
        var parameterType = method.GetParameters()[0].ParameterType;
        // A hook parameter has a codec too, but it is ruled out because a hook is wiring, not a
        // constant.
        if (CodecFactory.For(parameterType) is not { } codec || codec is HookCodec)
        {
            context.Problem(methodPath, $"{TypeCatalog.NameOf(targetType)}.{name} takes a {TypeNames.Of(parameterType)}, which content cannot write as a constant");
            return null;
        }
        var value = codec.Read(argument, context, argumentPath);
        return value is null ? null : (HookBinder.ForConstant(_valueType, parameterType, method), value);
    }

    private static bool TakesValue(MethodInfo method, Type valueType)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != 1)
            return false;
        var parameter = parameters[0].ParameterType;
        // Value types must match exactly: an int is refused for an object parameter, although
        // IsAssignableFrom would allow it by boxing. Reference types may widen, so a string hook
        // can call Show(object).
        return parameter == valueType || (!valueType.IsValueType && parameter.IsAssignableFrom(valueType));
    }

    /// <summary>
    /// Inherited methods and property setters (as set_Name) are included; static methods, generic
    /// ones and those with ref, out or in parameters are not. The lists are cached and shared
    /// between calls, so callers must not change them. An unknown name gives an empty list, not
    /// null.
    /// </summary>
    private static IReadOnlyList<MethodInfo> PublicMethods(Type type, string name) =>
        MethodsByName.GetOrAdd(type, static t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(static m => m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.GetParameters().All(static p => !p.ParameterType.IsByRef))
                .GroupBy(static m => m.Name)
                .ToDictionary(static g => g.Key, static g => g.ToList()))
            .GetValueOrDefault(name) ?? [];

    /// <summary>
    /// Lists the forms that did not fit, as in " (it has: Set(string))", and adds nothing when
    /// there are none.
    /// </summary>
    private static string Overloads(IReadOnlyList<MethodInfo> methods) =>
        methods.Count == 0 ? "" : $" (it has: {string.Join(", ", methods.Select(m => $"{m.Name}({string.Join(", ", m.GetParameters().Select(p => TypeNames.Of(p.ParameterType)))})"))})";

    public override void Write(Utf8JsonWriter writer, object? value, WriteContext context, string path) =>
        throw new InvalidOperationException("Event hooks are wiring, not data; the JSON text of an object leaves them out.");
}
