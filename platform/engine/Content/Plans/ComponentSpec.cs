namespace Arena.Platform;

/// <summary>One component of a plan: the object it sits on, its class, its enabled flag and its field values.</summary>
internal sealed record ComponentSpec(int Object, Type Type, bool Enabled, ScopedWrite[] Writes, string Path)
{
    /// <summary>The same component placed <paramref name="objects"/> objects and <paramref name="components"/> components further on.</summary>
    public ComponentSpec Shifted(int objects, int components) => this with
    {
        Object = Object + objects,
        Writes = Array.ConvertAll(Writes, w => w with { Scope = w.Scope.Shifted(objects, components) }),
    };

    public ComponentSpec Rebind(PlanBinding binding) =>
        PlanBinding.RebindAll(Writes, binding, static (write, b) => write with { Write = write.Write.Rebind(b) }) is { } rebound
            ? this with { Writes = rebound }
            : this;
}
