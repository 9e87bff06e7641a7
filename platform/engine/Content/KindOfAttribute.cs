namespace Arena.Platform;

/// <summary>Restricts a <see cref="TypeReference"/> field (or a list of them) to concrete classes derived from a base.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class KindOfAttribute(Type baseType) : Attribute
{
    public Type BaseType { get; } = baseType;
}
