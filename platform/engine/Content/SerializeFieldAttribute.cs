namespace Arena.Platform;

/// <summary>
/// Makes a non-public field part of an object's serialised fields, so content files and JSON text can set it.
/// On a property (public or not, with a getter and a setter) the value goes through the accessors, so the
/// property's own checks run.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute;
