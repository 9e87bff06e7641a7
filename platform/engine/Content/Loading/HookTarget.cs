namespace Arena.Platform;

/// <summary>What a hook call or an override names: the object's plan position, the class, and the component's position (-1 for the object itself).</summary>
internal readonly record struct HookTarget(Type Type, int Object, int Component);
