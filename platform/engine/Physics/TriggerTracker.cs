using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Arena.Platform;

/// <summary>
/// Finds trigger contacts while Jitter looks for collisions, and turns them into enter, stay and leave reports by
/// comparing each step with the one before. Pairs that involve a trigger never reach Jitter's contact solver.
/// </summary>
/// <remarks>
/// Report order is fixed by collider ids, not by Jitter's pair bookkeeping: first the leaves of contacts ended by a
/// collider leaving the world, then leaves of pairs that came apart, then enters and stays.
/// </remarks>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private static readonly Comparison<TriggerPair> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    private readonly List<TriggerPair> _ended = [];
    private readonly List<TriggerReport> _reports = [];
    private List<TriggerPair> _touching = [];
    private List<TriggerPair> _found = [];
    private HashSet<long> _touchingKeys = [];
    private HashSet<long> _foundKeys = [];
    private int _nextReport;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var bothStatic = bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static;
        if (!a.IsTrigger && !b.IsTrigger)
            return !bothStatic;
        if (!bothStatic && NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            var pair = new TriggerPair(a.Collider, b.Collider);
            if (_foundKeys.Add(pair.Key))
                _found.Add(pair);
        }
        return false;
    }

    /// <summary>After a step: queues this step's reports and makes its contacts the ones to compare the next step with.</summary>
    public void CollectReports()
    {
        _reports.Clear();
        _nextReport = 0;
        foreach (var pair in _ended)
            _reports.Add(new TriggerReport(TriggerReportKind.Leave, pair));
        _ended.Clear();

        foreach (var pair in _touching)
            if (!_foundKeys.Contains(pair.Key))
                _reports.Add(new TriggerReport(TriggerReportKind.Leave, pair));

        _found.Sort(ByKey);
        foreach (var pair in _found)
            _reports.Add(new TriggerReport(_touchingKeys.Contains(pair.Key) ? TriggerReportKind.Stay : TriggerReportKind.Enter, pair));

        (_touching, _found) = (_found, _touching);
        (_touchingKeys, _foundKeys) = (_foundKeys, _touchingKeys);
        _found.Clear();
        _foundKeys.Clear();
    }

    public bool TryTakeReport(out TriggerReport report)
    {
        while (_nextReport < _reports.Count)
        {
            report = _reports[_nextReport++];
            if (report.Kind != TriggerReportKind.Withdrawn)
                return true;
        }
        report = default;
        return false;
    }

    /// <summary>
    /// The collider has left the world: its contacts end, and each one whose enter was already delivered gets a leave
    /// in the next step's reports. Enters and stays still waiting for delivery are withdrawn.
    /// </summary>
    public void Forget(Collider collider)
    {
        var kept = 0;
        for (var i = 0; i < _touching.Count; i++)
        {
            var pair = _touching[i];
            if (!pair.Involves(collider))
            {
                _touching[kept++] = pair;
                continue;
            }
            _touchingKeys.Remove(pair.Key);
            if (!WithdrawPendingEnter(pair.Key))
                _ended.Add(pair);
        }
        _touching.RemoveRange(kept, _touching.Count - kept);

        for (var i = _nextReport; i < _reports.Count; i++)
            if (_reports[i].Kind == TriggerReportKind.Stay && _reports[i].Pair.Involves(collider))
                _reports[i] = _reports[i] with { Kind = TriggerReportKind.Withdrawn };
    }

    private bool WithdrawPendingEnter(long key)
    {
        for (var i = _nextReport; i < _reports.Count; i++)
        {
            var report = _reports[i];
            if (report.Kind == TriggerReportKind.Enter && report.Pair.Key == key)
            {
                _reports[i] = report with { Kind = TriggerReportKind.Withdrawn };
                return true;
            }
        }
        return false;
    }
}
