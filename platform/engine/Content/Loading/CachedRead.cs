namespace Arena.Platform;

/// <summary>
/// A template or scene file read without a problem: its bytes, its plan free of any library's objects, and the
/// questions its read asked of the load session in the order it asked them.
/// </summary>
internal sealed class CachedRead
{
    public CachedRead(byte[] bytes, ObjectPlan plan, ReadCall[] calls)
    {
        Bytes = bytes;
        Calls = calls;
        Plan = plan.Rebind(ToReferences.Instance, this);
    }

    public byte[] Bytes { get; }
    public ObjectPlan Plan { get; }
    public ReadCall[] Calls { get; }

    private sealed class ToReferences : PlanBinding
    {
        public static readonly ToReferences Instance = new();

        public override object Map(object value) => ContentReference.Of(value);
    }
}
