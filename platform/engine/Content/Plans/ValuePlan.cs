namespace Arena.Platform;

/// <summary>
/// A value read and checked from content, ready to be made any number of times: constants are shared, lists and
/// records are made fresh for every build, references point at the objects of the build.
/// </summary>
internal abstract class ValuePlan
{
    /// <summary>Whether <see cref="Create"/> uses the value already in the field (records fill it in place).</summary>
    public virtual bool UsesExisting => false;

    public abstract object? Create(object? existing, in BuildContext context, PlanScope scope);

    /// <summary>The same plan with its library-bound values (templates, settings assets, files) swapped; itself when none changes.</summary>
    public virtual ValuePlan Rebind(PlanBinding binding) => this;
}
