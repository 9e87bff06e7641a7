namespace Arena.Platform;

/// <summary>An immutable value (a number, a string, a boxed struct, a shared asset); copied into each field it is set to.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    /// <summary>A file left out of the content: null in a field, no element at all in a list.</summary>
    public static readonly ConstantPlan Dropped = new(null);

    public override object? Create(object? existing, in BuildContext context, PlanScope scope) => value;

    public override ValuePlan Rebind(PlanBinding binding) =>
        value is not null && PlanBinding.IsBound(value) ? new ConstantPlan(binding.Map(value)) : this;
}
