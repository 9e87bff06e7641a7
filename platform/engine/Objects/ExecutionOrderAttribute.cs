namespace Arena.Platform;

/// <summary>
/// Orders creation, enable, physics and frame steps between component classes: lower runs first, 0 by default.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
