using System.Reflection;

namespace Arena.Platform;

/// <summary>One authored member value: which member, its value and the JSON path it came from (for errors while building).</summary>
internal sealed class MemberWrite(SerializedMember member, ValuePlan value, string path)
{
    public SerializedMember Member { get; } = member;
    public ValuePlan Value { get; } = value;
    public string Path { get; } = path;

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
