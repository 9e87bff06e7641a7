namespace Arena.Platform;

/// <summary>
/// A serialisable record or a whole object's fields: the members the text names, set over the existing value
/// (members it does not name keep theirs) or over a new one.
/// </summary>
internal sealed class RecordPlan(Type type, MemberWrite[] writes) : ValuePlan
{
    public override bool UsesExisting => true;

    public MemberWrite[] Writes => writes;

    public override object? Create(object? existing, in BuildContext context, PlanScope scope)
    {
        // A boxed struct from a field getter is already a copy, so filling it in place is safe.
        var target = existing ?? TypeCatalog.CreateInstance(type);
        Apply(target, context, scope);
        return target;
    }

    public override ValuePlan Rebind(PlanBinding binding) =>
        PlanBinding.RebindAll(writes, binding, static (write, b) => write.Rebind(b)) is { } rebound ? new RecordPlan(type, rebound) : this;

    public void Apply(object target, in BuildContext context, PlanScope scope)
    {
        foreach (var write in writes)
            write.Apply(target, context, scope);
    }
}
