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
        // Most components hold no template, settings asset or file: a reuse binds only the ones that do.
        var bound = new List<int>();
        for (var i = 0; i < plan.Components.Length; i++)
            if (!ReferenceEquals(Plan.Components[i], plan.Components[i]))
                bound.Add(i);
        BoundComponents = [.. bound];
    }

    public ObjectPlan Plan { get; }
    public ReadCall[] Calls { get; }

    /// <summary>The plan positions of the components whose values belong to a library, in order.</summary>
    public int[] BoundComponents { get; }
}
