using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Finds the value kind of a field type (with the field's markers). Each kind is worked out once per type and
/// kept; a type content cannot hold gives none.
/// </summary>
internal static class CodecFactory
{
    private static readonly ConcurrentDictionary<CodecKey, ValueCodec?> Cache = new();

    public static ValueCodec? For(Type type, MemberInfo? member = null)
    {
        var kindOf = member?.GetCustomAttribute<KindOfAttribute>()?.BaseType;
        var sceneName = member?.IsDefined(typeof(SceneNameAttribute)) == true;
        return For(type, kindOf, sceneName);
    }

    private static ValueCodec? For(Type type, Type? kindOf, bool sceneName) =>
        Cache.GetOrAdd(new CodecKey(type, kindOf, sceneName), static key => Create(key.Type, key.KindOf, key.SceneName));

    // A class rather than a tuple: a dictionary keyed by a struct has no precompiled code and cost a cold start its compilation.
    private sealed record CodecKey(Type Type, Type? KindOf, bool SceneName);

    private static ValueCodec? Create(Type type, Type? kindOf, bool sceneName)
    {
        if (type == typeof(bool))
            return new BoolCodec();
        if (IntegerCodec.Handles(type))
            return IntegerCodec.For(type);
        if (type == typeof(float))
            return FloatCodec.Single;
        if (type == typeof(double))
            return FloatCodec.Double;
        if (type == typeof(string))
            return new StringCodec(sceneName);
        if (type.IsEnum)
            return new EnumCodec(type);
        if (VectorCodec.For(type) is { } vector)
            return vector;
        if (type == typeof(Quaternion))
            return new RotationCodec();
        if (type == typeof(Color))
            return new ColorCodec();
        // The lookup handed to PairCodec carries no markers, so a KindOf or SceneName on the field
        // doesn't reach the parts.
        if (PairCodec.For(type, static t => For(t, null, false)) is { } pair)
            return pair;
        if (type == typeof(TypeReference))
            return new TypeReferenceCodec(kindOf ?? typeof(object));
        if (type == typeof(ObjectTemplate))
            return new TemplateCodec();
        if (typeof(SettingsAsset).IsAssignableFrom(type))
            return new SettingsCodec(type);
        if (type == typeof(AudioClip) || type == typeof(Picture))
            return new ContentFileCodec(type);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return new SceneReferenceCodec(type);
        if (type == typeof(EventHook) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(EventHook<>)))
            return new HookCodec(type);
        // Markers on a list field apply to its elements: a List<string> with SceneNameAttribute
        // gets a StringCodec made with true.
        if (ElementType(type) is { } elementType)
            return For(elementType, kindOf, sceneName) is { } element ? new ListCodec(type, element) : null;
        // Tested last, so a component or settings class that is also marked [Serializable] has
        // already got its own codec above.
        if (IsRecord(type))
            return new RecordCodec(type);
        return null;
    }

    /// <summary>The element type of an array or a List&lt;T&gt;.</summary>
    private static Type? ElementType(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>A nested record: a class or struct marked [Serializable] that can be made without arguments.</summary>
    private static bool IsRecord(Type type) =>
        (type.IsClass || type.IsValueType) && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !IsPlatformType(type) && !typeof(Delegate).IsAssignableFrom(type) && TypeCatalog.IsConstructible(type);

    // The runtime's own serialisable classes (collections, delegates) are not authored records.
    private static bool IsPlatformType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
}
