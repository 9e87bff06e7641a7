namespace Arena.Platform;

/// <summary>
/// Where a file's own objects and components start inside a larger plan: a template placed inside another file
/// keeps its references, shifted by the place its objects took.
/// </summary>
internal readonly record struct PlanScope(int ObjectBase, int ComponentBase)
{
    public static PlanScope Root => default;

    public PlanScope Shifted(int objects, int components) => new(ObjectBase + objects, ComponentBase + components);
}
