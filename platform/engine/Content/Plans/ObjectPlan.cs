namespace Arena.Platform;

/// <summary>
/// A scene or template file, checked and flattened: every object in depth-first order (templates placed inside
/// it expanded in place) and every component in the same order. Immutable and shared; building it makes a fresh
/// hierarchy each time. <see cref="Source"/> is the kept read it came from, when it came through that cache.
/// </summary>
internal sealed class ObjectPlan(string file, ObjectSpec[] objects, ComponentSpec[] components, CachedRead? source = null)
{
    public string File { get; } = file;
    public ObjectSpec[] Objects { get; } = objects;
    public ComponentSpec[] Components { get; } = components;
    public CachedRead? Source { get; } = source;

    /// <summary>The same plan with its library-bound values swapped, marked as coming from <paramref name="source"/>.</summary>
    public ObjectPlan Rebind(PlanBinding binding, CachedRead source) =>
        new(File, Objects, PlanBinding.RebindAll(Components, binding, static (component, b) => component.Rebind(b)) ?? Components, source);

    /// <summary>
    /// As <see cref="Rebind(PlanBinding, CachedRead)"/> where only the components at <paramref name="bound"/> hold
    /// library-bound values: the others are the same either way and are not walked.
    /// </summary>
    public ObjectPlan Rebind(PlanBinding binding, CachedRead source, int[] bound)
    {
        var components = Components;
        foreach (var i in bound)
        {
            var rebound = Components[i].Rebind(binding);
            if (ReferenceEquals(rebound, Components[i]))
                continue;
            if (ReferenceEquals(components, Components))
                components = (ComponentSpec[])Components.Clone();
            components[i] = rebound;
        }
        return new ObjectPlan(File, Objects, components, source);
    }
}
