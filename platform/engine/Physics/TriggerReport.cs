namespace Arena.Platform;

/// <summary>One trigger notification waiting to be delivered to both colliders' objects.</summary>
internal readonly record struct TriggerReport(TriggerReportKind Kind, TriggerPair Pair);

internal enum TriggerReportKind
{
    Enter,
    Stay,
    Leave,

    /// <summary>Withdrawn because a collider left the world before its turn came.</summary>
    Withdrawn,
}
