using System.Reflection;

namespace Arena.Platform;

/// <summary>
/// A class of the type catalog known by its name from its assembly's metadata; the run-time type is made only
/// when something asks for it, since making every type of the program up front was most of a cold start's catalog.
/// </summary>
internal sealed class CatalogClass
{
    private readonly Module? _module;
    private readonly int _token;
    private Type? _type;
    private volatile bool _resolved;

    public CatalogClass(Module module, int token, string fullName, string name)
    {
        _module = module;
        _token = token;
        FullName = fullName;
        Name = name;
    }

    /// <summary>A class whose type is made already.</summary>
    public CatalogClass(Type type)
    {
        _type = type;
        _resolved = true;
        FullName = type.FullName ?? type.Name;
        Name = type.Name;
    }

    /// <summary>The namespace, the enclosing classes and the name, as <see cref="Type.FullName"/> gives them.</summary>
    public string FullName { get; }

    /// <summary>The class's own name, as <see cref="MemberInfo.Name"/> gives it.</summary>
    public string Name { get; }

    /// <summary>The run-time type; null when it cannot be loaded (a base class in an assembly that is missing).</summary>
    public Type? Type
    {
        get
        {
            if (!_resolved)
            {
                try
                {
                    _type = _module!.ResolveType(_token);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // The catalog has always left out what cannot be loaded.
                    _type = null;
                }
                _resolved = true;
            }
            return _type;
        }
    }
}
