using System.Runtime.CompilerServices;

namespace Arena.Platform;

/// <summary>
/// Remembers, while <see cref="Tracking"/> is on (development runs), which content file and JSON path set each field
/// of the components built from content and of the settings assets: the level file where a level overrides a
/// template's value, else the template's or the asset's own file. Off, building records nothing.
/// </summary>
public sealed class ContentOrigins
{
    private readonly ConditionalWeakTable<object, object> _writes = new();

    public bool Tracking { get; set; }

    /// <summary>Where the member's value of this component or settings asset was authored; null when content did not set it.</summary>
    public ContentOrigin? Of(object target, string member)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_writes.TryGetValue(target, out var writes))
            return null;
        switch (writes)
        {
            case ScopedWrite[] scoped:
                foreach (var write in scoped)
                    if (write.Write.Member.Name == member)
                        return write.Write.Origin;
                break;
            case MemberWrite[] plain:
                foreach (var write in plain)
                    if (write.Member.Name == member)
                        return write.Origin;
                break;
        }
        return null;
    }

    // The plan's own arrays are kept (they are immutable and shared), so a build adds one table entry per object.
    internal void Record(object target, ScopedWrite[] writes)
    {
        if (Tracking)
            _writes.AddOrUpdate(target, writes);
    }

    internal void Record(object target, MemberWrite[] writes)
    {
        if (Tracking)
            _writes.AddOrUpdate(target, writes);
    }

    /// <summary>A kept asset that took a changed file's values takes their origins too.</summary>
    internal void CopyTo(object from, object to)
    {
        if (_writes.TryGetValue(from, out var writes))
            _writes.AddOrUpdate(to, writes);
    }
}
