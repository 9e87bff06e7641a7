using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Arena.Platform;

/// <summary>
/// The classes of one assembly that the type catalog holds: classes that are not open generic and not made by the
/// compiler (no '&lt;' in the name), ordered by full name. They are read from the metadata the runtime already has
/// in memory, by name alone; the reflection listing, which makes every type of the assembly, is only the fallback.
/// </summary>
internal static class AssemblyClasses
{
    public static List<CatalogClass> Of(Assembly assembly)
    {
        var classes = FromMetadata(assembly) ?? FromReflection(assembly);
        classes.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return classes;
    }

    /// <summary>What reflection lists, as the catalog has always filtered it; types that cannot be loaded are left out.</summary>
    internal static List<CatalogClass> FromReflection(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        var classes = new List<CatalogClass>();
        foreach (var type in types)
            if (type is { IsClass: true, IsGenericTypeDefinition: false } && !type.Name.Contains('<'))
                classes.Add(new CatalogClass(type));
        return classes;
    }

    private static unsafe List<CatalogClass>? FromMetadata(Assembly assembly)
    {
        // Only an assembly of one module keeps all its classes in the metadata the runtime hands out.
        if (assembly.IsDynamic || assembly.GetModules().Length != 1 || !assembly.TryGetRawMetadata(out var blob, out var length))
            return null;
        var metadata = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        var classes = new List<CatalogClass>();
        foreach (var handle in metadata.TypeDefinitions)
        {
            var definition = metadata.GetTypeDefinition(handle);
            var name = metadata.GetString(definition.Name);
            if (name.Contains('<') || (definition.Attributes & TypeAttributes.Interface) != 0
                || definition.GetGenericParameters().Count > 0 || IsValueType(metadata, definition))
                continue;
            classes.Add(new CatalogClass(module, MetadataTokens.GetToken(handle), FullName(metadata, definition, name), name));
        }
        return classes;
    }

    /// <summary>As <see cref="Type.FullName"/> writes it: the namespace, then each enclosing class, nested ones after a '+'.</summary>
    private static string FullName(MetadataReader metadata, TypeDefinition definition, string name)
    {
        var outer = definition.GetDeclaringType();
        if (outer.IsNil)
            return definition.Namespace.IsNil || metadata.GetString(definition.Namespace) is not { Length: > 0 } space ? name : space + "." + name;
        var outerDefinition = metadata.GetTypeDefinition(outer);
        return FullName(metadata, outerDefinition, metadata.GetString(outerDefinition.Name)) + "+" + name;
    }

    /// <summary>A struct or an enum: its base is the runtime's System.ValueType or System.Enum.</summary>
    private static bool IsValueType(MetadataReader metadata, TypeDefinition definition)
    {
        if (definition.BaseType.Kind != HandleKind.TypeReference)
            return false;
        var reference = metadata.GetTypeReference((TypeReferenceHandle)definition.BaseType);
        return reference.ResolutionScope.Kind == HandleKind.AssemblyReference
            && metadata.StringComparer.Equals(reference.Namespace, "System")
            && (metadata.StringComparer.Equals(reference.Name, "ValueType") || metadata.StringComparer.Equals(reference.Name, "Enum"));
    }
}
