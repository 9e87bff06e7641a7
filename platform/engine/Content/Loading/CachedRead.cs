namespace Arena.Platform;

/// <summary>
/// A template or scene file read without a problem: its plan free of any library's objects, and the questions its
/// read asked of the load session in the order it asked them.
/// </summary>
internal sealed class CachedRead
{
    public CachedRead(ObjectPlan plan, ReadCall[] calls)
    {
        Calls = calls;
        Plan = plan.Rebind(PlanBinding.ToReferences, this);
    }

    public ObjectPlan Plan { get; }
    public ReadCall[] Calls { get; }
}
