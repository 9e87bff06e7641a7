namespace Arena.Platform;

/// <summary>
/// Marks an <see cref="INavigationTrigger"/> class as the handler of a connection kind the platform does not build
/// in. Graphs find it in the program's modules the first time a connection of that kind needs one, so the module
/// providing it has nothing to register at start-up. The class needs a constructor taking nothing (it may be private).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NavigationTriggerAttribute(ConnectionTrigger kind) : Attribute
{
    public ConnectionTrigger Kind { get; } = kind;
}
