namespace Arena.Platform;

/// <summary>
/// Marks a string field that holds a scene's name. The loader only requires a string; the content check
/// requires a shipped scene of that name (an empty string means none).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class SceneNameAttribute : Attribute;
