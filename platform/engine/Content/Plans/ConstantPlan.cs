namespace Arena.Platform;

/// <summary>An immutable value (a number, a string, a boxed struct, a shared asset); copied into each field it is set to.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public override object? Create(object? existing, in BuildContext context, PlanScope scope) => value;
}
