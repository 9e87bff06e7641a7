using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Arena.Platform;

/// <summary>
/// The assemblies content can name: the engine's and every assembly that uses it, directly or through another.
/// A class in any other assembly cannot be a component or anything else content refers to, so such an assembly is
/// never loaded for the catalog: whether a reference not loaded yet uses the engine is read from its file's table
/// of references, and only the ones that do are loaded.
/// </summary>
internal sealed class ProgramAssemblies
{
    private readonly string _engineName = typeof(Engine).Assembly.GetName().Name!;
    private readonly Dictionary<string, Assembly> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssemblyName> _referenced = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _usesEngine = new(StringComparer.Ordinal);
    private readonly Func<AssemblyName, Assembly> _load;
    private readonly Lazy<Dictionary<string, string>> _files = new(TrustedAssemblyFiles);

    private ProgramAssemblies(IEnumerable<Assembly> loaded, Func<AssemblyName, Assembly> load)
    {
        _load = load;
        foreach (var assembly in loaded)
            if (!assembly.IsDynamic && assembly.GetName().Name is { } name && !IsPlatformLibrary(name))
                _loaded.TryAdd(name, assembly);
    }

    /// <summary>The program's assemblies among those loaded in this process and the ones they reference.</summary>
    public static List<Assembly> OfThisProcess()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies().ToList();
        if (Assembly.GetEntryAssembly() is { } entry)
            loaded.Add(entry);
        return Find(loaded, Assembly.Load);
    }

    /// <summary>
    /// The assemblies among <paramref name="loaded"/> and their references that use the engine, lower layers first.
    /// Any other assembly counts as not loaded: <paramref name="load"/> is asked for those of them that use the engine.
    /// </summary>
    internal static List<Assembly> Find(IEnumerable<Assembly> loaded, Func<AssemblyName, Assembly> load)
    {
        var finder = new ProgramAssemblies(loaded, load);
        foreach (var name in finder._loaded.Keys.ToList())
            finder.UsesEngine(name);
        var program = new List<Assembly>();
        foreach (var (name, uses) in finder._usesEngine)
            if (uses && finder.Loaded(name) is { } assembly)
                program.Add(assembly);
        program.Sort(static (a, b) => string.CompareOrdinal(a.GetName().Name, b.GetName().Name));
        return InDependencyOrder(program);
    }

    /// <summary>Whether the assembly uses the engine; every reference is looked at, since each may use it too.</summary>
    private bool UsesEngine(string name)
    {
        if (_usesEngine.TryGetValue(name, out var known))
            return known;
        // Nothing the engine references can use it. False while the references are looked at settles a cycle.
        var result = _usesEngine[name] = name == _engineName;
        if (!result)
            foreach (var reference in ReferencesOf(name))
                result |= !IsPlatformLibrary(reference) && UsesEngine(reference);
        _usesEngine[name] = result;
        return result;
    }

    private IEnumerable<string> ReferencesOf(string name)
    {
        if (_loaded.TryGetValue(name, out var assembly))
            return NamesOf(assembly.GetReferencedAssemblies());
        if (_files.Value.TryGetValue(name, out var file))
            return ReferencesInFile(file) ?? [];
        // A file the runtime does not list (a host that bundles its assemblies): only loading it tells.
        return Loaded(name) is { } loaded ? NamesOf(loaded.GetReferencedAssemblies()) : [];
    }

    /// <summary>The names of references, kept to load by if one of them turns out to use the engine.</summary>
    private IEnumerable<string> NamesOf(AssemblyName[] references)
    {
        foreach (var reference in references)
            if (reference.Name is { } name)
            {
                _referenced.TryAdd(name, reference);
                yield return name;
            }
    }

    /// <summary>The assembly of that name, loading it when it is not loaded yet; null when it cannot be loaded.</summary>
    private Assembly? Loaded(string name)
    {
        if (_loaded.TryGetValue(name, out var assembly))
            return assembly;
        try
        {
            assembly = _load(_referenced.GetValueOrDefault(name) ?? new AssemblyName(name));
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            // A reference the program never loads cannot hold any of its classes.
            return null;
        }
        _loaded[name] = assembly;
        return assembly;
    }

    /// <summary>The assemblies a file references, read from its metadata without loading it; null when it is no assembly.</summary>
    private static string[]? ReferencesInFile(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var image = new PEReader(stream, PEStreamOptions.PrefetchMetadata);
            if (!image.HasMetadata)
                return null;
            var metadata = image.GetMetadataReader();
            var names = new string[metadata.AssemblyReferences.Count];
            var i = 0;
            foreach (var reference in metadata.AssemblyReferences)
                names[i++] = metadata.GetString(metadata.GetAssemblyReference(reference).Name);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The files the runtime resolves assemblies from, by assembly name.</summary>
    private static Dictionary<string, string> TrustedAssemblyFiles()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is string list)
            foreach (var file in list.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
                files.TryAdd(Path.GetFileNameWithoutExtension(file), file);
        return files;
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
