using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Run-time type information over the program's own modules: the engine's assembly and every loaded assembly
/// built on it. Classes come in a fixed order: assemblies lower layers first (an assembly after those it
/// uses, ties by name), then classes by full name. The catalog is taken once, at first use, and is safe to
/// read from any thread.
/// </summary>
public sealed class TypeCatalog
{
    private static readonly ConcurrentDictionary<Type, bool> ConstructibleTypes = new();
    private static readonly Lazy<TypeCatalog> SharedCatalog = new(() => new TypeCatalog(ProgramAssemblies()));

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

    /// <summary>The engine's assembly and every assembly that uses it, loading referenced ones as needed.</summary>
    private static List<Assembly> ProgramAssemblies()
    {
        var engineName = typeof(Engine).Assembly.GetName().Name!;
        var byName = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        if (Assembly.GetEntryAssembly() is { } entry)
            pending.Enqueue(entry);
        while (pending.TryDequeue(out var assembly))
        {
            var name = assembly.GetName().Name;
            if (name is null || assembly.IsDynamic || IsPlatformLibrary(name) || !byName.TryAdd(name, assembly))
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name is null || IsPlatformLibrary(reference.Name) || byName.ContainsKey(reference.Name))
                    continue;
                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A reference the program never loads cannot hold any of its classes.
                }
            }
        }

        var usesEngine = new Dictionary<string, bool>(StringComparer.Ordinal);
        bool UsesEngine(Assembly assembly)
        {
            var name = assembly.GetName().Name!;
            if (usesEngine.TryGetValue(name, out var known))
                return known;
            usesEngine[name] = name == engineName;
            var result = name == engineName || assembly.GetReferencedAssemblies()
                .Any(r => r.Name is not null && byName.TryGetValue(r.Name, out var used) && UsesEngine(used));
            usesEngine[name] = result;
            return result;
        }

        var program = byName.Values.Where(UsesEngine).OrderBy(static a => a.GetName().Name, StringComparer.Ordinal).ToList();
        return InDependencyOrder(program);
    }

    /// <summary>Each assembly after the program assemblies it references; otherwise by name.</summary>
    private static List<Assembly> InDependencyOrder(List<Assembly> assemblies)
    {
        var names = assemblies.Select(static a => a.GetName().Name!).ToHashSet(StringComparer.Ordinal);
        var placed = new HashSet<string>(StringComparer.Ordinal);
        var ordered = new List<Assembly>();
        while (ordered.Count < assemblies.Count)
        {
            var next = assemblies.FirstOrDefault(a => !placed.Contains(a.GetName().Name!) && a.GetReferencedAssemblies()
                .All(r => r.Name is null || !names.Contains(r.Name) || placed.Contains(r.Name)))
                ?? assemblies.First(a => !placed.Contains(a.GetName().Name!));
            placed.Add(next.GetName().Name!);
            ordered.Add(next);
        }
        return ordered;
    }

    private static bool IsPlatformLibrary(string name) =>
        name is "mscorlib" or "netstandard" or "System" || name.StartsWith("System.", StringComparison.Ordinal)
        || name.StartsWith("Microsoft.", StringComparison.Ordinal);
}
