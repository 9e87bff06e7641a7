namespace Arena.Platform;

/// <summary>An event hook's calls, bound to the targets of each build.</summary>
internal sealed class HookPlan(HookShape shape, HookPlan.Entry[] entries) : ValuePlan
{
    /// <summary>One call: the target object's plan position, its component's (or -1 for the object itself), how to bind, the constant.</summary>
    public sealed record Entry(int Object, int Component, HookBinder Binder, ValuePlan? Argument);

    public override ValuePlan Rebind(PlanBinding binding) =>
        PlanBinding.RebindAll(entries, binding, static (entry, b) => entry.Argument?.Rebind(b) is { } argument && !ReferenceEquals(argument, entry.Argument)
            ? entry with { Argument = argument }
            : entry) is { } rebound
            ? new HookPlan(shape, rebound)
            : this;

    public override object? Create(object? existing, in BuildContext context, PlanScope scope) => shape.Build(entries, context, scope);
}
