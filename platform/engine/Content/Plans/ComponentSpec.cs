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

    public ComponentSpec Rebind(PlanBinding binding)
    {
        // Compared by the write itself: the shared helper goes through the struct's equality, whose generic code had no
        // precompiled form and was compiled on the way to the first frame.
        ScopedWrite[]? rebound = null;
        for (var i = 0; i < Writes.Length; i++)
        {
            var write = Writes[i].Write.Rebind(binding);
            if (ReferenceEquals(write, Writes[i].Write))
                continue;
            rebound ??= (ScopedWrite[])Writes.Clone();
            rebound[i] = Writes[i] with { Write = write };
        }
        return rebound is null ? this : this with { Writes = rebound };
    }
}
