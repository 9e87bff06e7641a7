namespace Arena.Platform;

/// <summary>A reference into the build: the object at a plan position, its transform, or a component.</summary>
internal sealed class SceneReferencePlan(SceneReferencePlan.Kind kind, int index) : ValuePlan
{
    public enum Kind
    {
        Object,
        Transform,
        Component,
    }

    public override object? Create(object? existing, in BuildContext context, PlanScope scope) => kind switch
    {
        Kind.Object => context.Objects[scope.ObjectBase + index],
        Kind.Transform => context.Objects[scope.ObjectBase + index].Transform,
        _ => context.Components[scope.ComponentBase + index],
    };
}
