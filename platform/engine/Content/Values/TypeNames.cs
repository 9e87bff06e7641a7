/*
 * Builds readable type names for messages from a keyword table, a recursive spelling of generic
 * types and, for the rest, TypeCatalog.NameOf.
 */
namespace Arena.Platform;

/// <summary>Type names as messages show them: C# keywords for the built-in types, content names for the rest.</summary>
internal static class TypeNames
{
    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(bool)] = "bool",
        [typeof(byte)] = "byte",
        [typeof(sbyte)] = "sbyte",
        [typeof(short)] = "short",
        [typeof(ushort)] = "ushort",
        [typeof(int)] = "int",
        [typeof(uint)] = "uint",
        [typeof(long)] = "long",
        [typeof(ulong)] = "ulong",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(string)] = "string",
        [typeof(object)] = "object",
    };

    /// <summary>
    /// A generic name is cut at its backtick and its arguments are named in turn, so Dictionary`2
    /// of string and int gives Dictionary&lt;string, int&gt;.
    /// </summary>
    public static string Of(Type type) => Keywords.TryGetValue(type, out var keyword) ? keyword : type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(Of)) + ">" : TypeCatalog.NameOf(type);
}
