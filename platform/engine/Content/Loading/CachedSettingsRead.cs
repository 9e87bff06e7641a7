namespace Arena.Platform;

/// <summary>
/// A settings file read without a problem: its class, its field values free of any library's objects, and the
/// questions its read asked of the load session in the order it asked them.
/// </summary>
internal sealed class CachedSettingsRead(Type type, RecordPlan fields, ReadCall[] calls)
{
    public Type Type { get; } = type;
    public RecordPlan Fields { get; } = (RecordPlan)fields.Rebind(PlanBinding.ToReferences);
    public ReadCall[] Calls { get; } = calls;
}
