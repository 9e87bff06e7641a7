using System.Collections.Concurrent;
using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// Run-time type information over the program's own modules: the engine's assembly and every assembly
/// built on it. Classes come in a fixed order: assemblies lower layers first (an assembly after those it
/// uses, ties by name), then classes by full name. The catalog is taken once, at first use, from the names in the
/// assemblies' metadata; a class's run-time type is made when content names it or a caller lists the classes.
/// It is safe to read from any thread.
/// </summary>
public sealed class TypeCatalog
{
    private static readonly ConcurrentDictionary<Type, bool> ConstructibleTypes = new();
    private static readonly Lazy<TypeCatalog> SharedCatalog = new(() => new TypeCatalog(ProgramAssemblies.OfThisProcess()));
    private static int _preparing;

    private readonly List<CatalogClass> _all = [];
    private readonly Dictionary<string, List<CatalogClass>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<CatalogClass>> _bySimpleName = new(StringComparer.Ordinal);
    private readonly Lazy<IReadOnlyList<Type>> _classes;

    internal TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
            _all.AddRange(AssemblyClasses.Of(assembly));
        foreach (var entry in _all)
        {
            Add(_byName, entry.FullName, entry);
            Add(_bySimpleName, entry.Name, entry);
        }
        _classes = new(() => Loaded(_all));
    }

    /// <summary>The catalog of this process.</summary>
    public static TypeCatalog Shared => SharedCatalog.Value;

    /// <summary>
    /// Starts making the catalog of this process on a worker, so that it is made while the caller goes on; its first
    /// use waits for it there. A failure is kept by the lazy value and thrown at that first use.
    /// </summary>
    public static void PrepareShared()
    {
        if (SharedCatalog.IsValueCreated || Interlocked.Exchange(ref _preparing, 1) != 0)
            return;
        var maker = new Thread(MakeShared) { IsBackground = true, Name = "Type catalog" };
        maker.Start();
    }

    private static void MakeShared()
    {
        try
        {
            _ = SharedCatalog.Value;
        }
        catch (Exception)
        {
            // Thrown again, to the caller, at the first use.
        }
    }

    /// <summary>Every class of the program's modules, in the catalog's fixed order (made on first use).</summary>
    public IReadOnlyList<Type> Classes => _classes.Value;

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
    public Type? Find(string name) => _byName.TryGetValue(name, out var bearers) && Single(bearers) is { } type ? type : null;

    /// <summary>Finds a class by its content name, or explains why there is none.</summary>
    public bool TryFind(string name, out Type type, out string problem)
    {
        if (_byName.TryGetValue(name, out var bearers) && Single(bearers) is { } found)
        {
            type = found;
            problem = "";
            return true;
        }
        type = null!;
        var clash = bearers is null ? [] : Loaded(bearers);
        problem = clash.Count > 1
            ? $"the class name '{name}' is ambiguous: it is defined in {string.Join(" and ", clash.Select(t => t.Assembly.GetName().Name))}"
            : $"unknown class '{name}'" + Suggestion(name);
        return false;
    }

    private string Suggestion(string name)
    {
        var simple = name[(name.LastIndexOfAny(['.', '+']) + 1)..];
        var candidates = _bySimpleName.TryGetValue(simple, out var sameName) ? Loaded(sameName) : [];
        return candidates.Count > 0
            ? $" (did you mean {string.Join(" or ", candidates.Select(t => $"'{NameOf(t)}'"))}?)"
            : "";
    }

    /// <summary>The one class that can be loaded among those bearing a name; null when none or several.</summary>
    private static Type? Single(List<CatalogClass> bearers)
    {
        if (bearers.Count == 1)
            return bearers[0].Type;
        Type? single = null;
        foreach (var bearer in bearers)
            if (bearer.Type is { } type)
            {
                if (single is not null)
                    return null;
                single = type;
            }
        return single;
    }

    private static List<Type> Loaded(List<CatalogClass> classes)
    {
        var types = new List<Type>(classes.Count);
        foreach (var entry in classes)
            if (entry.Type is { } type)
                types.Add(type);
        return types;
    }

    private static void Add(Dictionary<string, List<CatalogClass>> index, string key, CatalogClass entry)
    {
        if (!index.TryGetValue(key, out var entries))
            index[key] = entries = [];
        entries.Add(entry);
    }

    private static string NestedName(Type type) => type.DeclaringType is { } outer ? NestedName(outer) + "+" + type.Name : type.Name;
}
