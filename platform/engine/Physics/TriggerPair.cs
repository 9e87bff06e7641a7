namespace Arena.Platform;

/// <summary>Two colliders touching through a trigger, the one with the lower id first.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider a, Collider b)
    {
        (First, Second) = a.Id < b.Id ? (a, b) : (b, a);
        Key = ((long)First.Id << 32) | (uint)Second.Id;
    }

    public Collider First { get; }
    public Collider Second { get; }

    /// <summary>Both ids in one number: equal for the same two colliders, ordered by the first id.</summary>
    public long Key { get; }

    public bool Involves(Collider collider) => First == collider || Second == collider;
}
