namespace Arena.Platform;

/// <summary>An event hook's calls, bound to the targets of each build.</summary>
internal sealed class HookPlan(HookShape shape, HookPlan.Entry[] entries) : ValuePlan
{
    /// <summary>One call: the target object's plan position, its component's (or -1 for the object itself), how to bind, the constant.</summary>
    public sealed record Entry(int Object, int Component, HookBinder Binder, ValuePlan? Argument);

    public override object? Create(object? existing, in BuildContext context, PlanScope scope) => shape.Build(entries, context, scope);
}
