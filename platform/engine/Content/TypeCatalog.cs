using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Run-time type information over the program's own modules: the engine's assembly and every assembly
/// built on it. Classes come in a fixed order: assemblies lower layers first (an assembly after those it
/// uses, ties by name), then classes by full name. The catalog is taken once, at first use, and is safe to
/// read from any thread.
/// </summary>
public sealed class TypeCatalog
{
    private static readonly ConcurrentDictionary<Type, bool> ConstructibleTypes = new();
    private static readonly Lazy<TypeCatalog> SharedCatalog = new(() => new TypeCatalog(ProgramAssemblies.OfThisProcess()));

    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);

    internal TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        var classes = new List<Type>();
        foreach (var assembly in assemblies)
        {
            var types = LoadableTypes(assembly)
                .Where(static t => t.IsClass && !t.IsGenericTypeDefinition && !t.Name.Contains('<'))
                .OrderBy(static t => t.FullName, StringComparer.Ordinal);
            classes.AddRange(types);
        }
        Classes = classes;
        foreach (var type in classes)
            Index(type);
    }

    /// <summary>The catalog of this process.</summary>
    public static TypeCatalog Shared => SharedCatalog.Value;

    /// <summary>Every class of the program's modules, in the catalog's fixed order.</summary>
    public IReadOnlyList<Type> Classes { get; }

    /// <summary>The name content uses for a class: its simple name in the global namespace, else its full name.</summary>
    public static string NameOf(Type type) => string.IsNullOrEmpty(type.Namespace) ? NestedName(type) : type.FullName ?? type.Name;

    /// <summary>True when <paramref name="type"/> is <paramref name="baseType"/> or derives from it (or implements it).</summary>
    public static bool IsKindOf(Type type, Type baseType) => baseType.IsAssignableFrom(type);

    /// <summary>True when <paramref name="type"/> derives from (or implements) <paramref name="baseType"/> and is not it.</summary>
    public static bool DerivesFrom(Type type, Type baseType) => type != baseType && baseType.IsAssignableFrom(type);

    public static bool IsAbstract(Type type) => type.IsAbstract;

    /// <summary>A class that can be made: not abstract, not open generic, with a constructor taking nothing.</summary>
    /// <remarks>Remembered per type: every component of every loaded object asks, and the reflection behind it is slow.</remarks>
    public static bool IsConstructible(Type type) => type is not null && ConstructibleTypes.GetOrAdd(type, static t =>
        t is { IsAbstract: false, ContainsGenericParameters: false }
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null));

    /// <summary>A new instance made with the constructor that takes nothing.</summary>
    public static object CreateInstance(Type type)
    {
        if (!IsConstructible(type))
            throw new ArgumentException($"'{NameOf(type)}' cannot be created: it is abstract, generic or has no constructor taking nothing.", nameof(type));
        return Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>The concrete (non-abstract) classes derived from <paramref name="baseType"/>, in catalog order.</summary>
    public List<Type> ConcreteClassesDerivedFrom(Type baseType) =>
        Classes.Where(t => !t.IsAbstract && DerivesFrom(t, baseType)).ToList();

    /// <summary>Finds a class by its content name; null when no class or more than one bears it.</summary>
    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Finds a class by its content name, or explains why there is none.</summary>
    public bool TryFind(string name, out Type type, out string problem)
    {
        if (_byName.TryGetValue(name, out type!))
        {
            problem = "";
            return true;
        }
        problem = _ambiguous.TryGetValue(name, out var clash)
            ? $"the class name '{name}' is ambiguous: it is defined in {string.Join(" and ", clash.Select(t => t.Assembly.GetName().Name))}"
            : $"unknown class '{name}'" + Suggestion(name);
        return false;
    }

    private string Suggestion(string name)
    {
        var simple = name[(name.LastIndexOfAny(['.', '+']) + 1)..];
        return _bySimpleName.TryGetValue(simple, out var candidates)
            ? $" (did you mean {string.Join(" or ", candidates.Select(t => $"'{NameOf(t)}'"))}?)"
            : "";
    }

    private void Index(Type type)
    {
        var name = NameOf(type);
        if (_ambiguous.TryGetValue(name, out var clash))
            clash.Add(type);
        else if (_byName.Remove(name, out var first))
            _ambiguous[name] = [first, type];
        else
            _byName[name] = type;

        if (!_bySimpleName.TryGetValue(type.Name, out var sameName))
            _bySimpleName[type.Name] = sameName = [];
        sameName.Add(type);
    }

    private static string NestedName(Type type) => type.DeclaringType is { } outer ? NestedName(outer) + "+" + type.Name : type.Name;

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(static t => t is not null).ToArray()!;
        }
    }
}
