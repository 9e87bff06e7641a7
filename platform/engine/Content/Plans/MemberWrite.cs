using System.Reflection;

namespace Arena.Platform;

/// <summary>One authored member value: which member, its value and the file and JSON path it came from (for errors while building, and for saving back).</summary>
internal sealed class MemberWrite(SerializedMember member, ValuePlan value, string path, string file)
{
    public SerializedMember Member { get; } = member;
    public ValuePlan Value { get; } = value;
    public string Path { get; } = path;
    public string File { get; } = file;

    public ContentOrigin Origin => new(File, JsonPaths.Display(Path));

    /// <summary>The same write with its value's library-bound parts swapped; itself when none changes.</summary>
    public MemberWrite Rebind(PlanBinding binding) =>
        Value.Rebind(binding) is var value && ReferenceEquals(value, Value) ? this : new MemberWrite(Member, value, Path, File);

    public void Apply(object target, in BuildContext context, PlanScope scope)
    {
        try
        {
            var existing = Value.UsesExisting ? Member.GetValue(target) : null;
            Member.SetValue(target, Value.Create(existing, context, scope));
        }
        catch (Exception e) when (e is not MemberWriteException)
        {
            throw new MemberWriteException(Path, e is TargetInvocationException { InnerException: { } inner } ? inner : e);
        }
    }
}
