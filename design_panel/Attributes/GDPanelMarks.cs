using System.Reflection;
using Gameplay.GdPanel.Static;

namespace Gameplay.GdPanel.Attributes;

/// <summary>
/// Which members the tuning panel takes, and in which order. A member is marked by <see cref="GDPanelExposeAttribute"/>;
/// a class that cannot carry the marker (a platform service below the panel) is marked through <see cref="Register"/>.
/// Fields: the class's own (instance and class-wide, any access) in declaration order, then each base class's
/// non-private instance fields, nearest first. Methods the same way; an override counts as marked when the method
/// it overrides is, and it stands for the base method too.
/// </summary>
public static class GDPanelMarks
{
    private const BindingFlags Own = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private const BindingFlags Inherited = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<(Type Type, string Member), string> Registered = [];

    /// <summary>Marks a member of a class that cannot carry the marker; <paramref name="path"/> as in the marker.</summary>
    public static void Register(Type type, string member, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(member);
        Registered[(type, member)] = path is null ? GameDesignPanel.ROOT_CATEGORY_PATH : GameDesignPanel.ROOT_CATEGORY_PATH + "/" + path;
    }

    /// <summary>The data fields of a class in the panel's order, marked or not.</summary>
    public static IEnumerable<FieldInfo> Fields(Type type)
    {
        foreach (var field in type.GetFields(Own))
            yield return field;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            foreach (var field in t.GetFields(Inherited))
                if (!field.IsPrivate)
                    yield return field;
    }

    /// <summary>The methods of a class in the panel's order; a base method hidden by an override is left out.</summary>
    public static IEnumerable<MethodInfo> Methods(Type type)
    {
        var seen = new HashSet<MethodInfo>();
        foreach (var method in type.GetMethods(Own))
            if (seen.Add(method.GetBaseDefinition()))
                yield return method;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            foreach (var method in t.GetMethods(Inherited))
                if (!method.IsPrivate && seen.Add(method.GetBaseDefinition()))
                    yield return method;
    }

    /// <summary>The marker's path of a field, or null when it is not marked.</summary>
    public static string? PathOf(FieldInfo field) =>
        field.GetCustomAttribute<GDPanelExposeAttribute>()?.Path ?? RegisteredPath(field.DeclaringType, field.Name);

    /// <summary>The marker's path of a method, its own or that of a method it overrides; null when it is not marked.</summary>
    public static string? PathOf(MethodInfo method)
    {
        for (var m = method; ;)
        {
            if (m.GetCustomAttribute<GDPanelExposeAttribute>(inherit: false) is { } marker)
                return marker.Path;
            if (RegisteredPath(m.DeclaringType, m.Name) is { } path)
                return path;
            var parent = ParentDefinition(m);
            if (parent is null)
                return null;
            m = parent;
        }
    }

    private static string? RegisteredPath(Type? type, string member) =>
        type is not null && Registered.TryGetValue((type, member), out var path) ? path : null;

    /// <summary>The method that this override overrides directly, or null when it overrides nothing.</summary>
    private static MethodInfo? ParentDefinition(MethodInfo method)
    {
        if (method.GetBaseDefinition() == method || method.DeclaringType?.BaseType is not { } baseType)
            return null;
        var parameters = Array.ConvertAll(method.GetParameters(), static p => p.ParameterType);
        for (var t = baseType; t is not null; t = t.BaseType)
            if (t.GetMethod(method.Name, Inherited, parameters) is { } found && found.GetBaseDefinition() == method.GetBaseDefinition())
                return found;
        return null;
    }
}
