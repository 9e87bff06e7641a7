using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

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
    // Sized for a crowded arena up front, so that a match does not grow them as contacts come and go.
    private const int ExpectedPairs = 256;

    private readonly List<TriggerPair> _ended = new(ExpectedPairs);
    private readonly List<TriggerReport> _reports = new(ExpectedPairs);
    // Both kept sorted by key (found is sorted once the step is over), so comparing two steps is one merge.
    private List<TriggerPair> _touching = new(ExpectedPairs);
    private List<TriggerPair> _found = new(ExpectedPairs);
    // Where the sorted found pairs are gathered before they take the found list's place.
    private List<TriggerPair> _sorted = new(ExpectedPairs);
    private int _nextReport;
    // The keys of found pairs, sorted alongside the pairs' places in the found list: a sort on plain numbers that
    // moves no references, after which each pair is copied once.
    private long[] _keys = new long[ExpectedPairs];
    private int[] _places = new int[ExpectedPairs];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        // Two static shapes, or shapes on layers kept apart, never get here (see PhysicsWorld's broad-phase test).
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        // The pair's boxes in the tree are grown by a margin, so most pairs the broad phase offers do not even touch
        // boxes now; the exact test is left for those that do.
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox))
            return false;
        if (SphereOverlap.Test(a, b) ?? Overlap(a, b))
            _found.Add(new TriggerPair(a.Collider, b.Collider));
        return false;
    }

    /// <summary>The general convex test, for pairs without a sphere.</summary>
    internal static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>After a step: queues this step's reports and makes its contacts the ones to compare the next step with.</summary>
    public void CollectReports()
    {
        _reports.Clear();
        _nextReport = 0;
        foreach (var pair in _ended)
            _reports.Add(new TriggerReport(TriggerReportKind.Leave, pair));
        _ended.Clear();

        SortFound();
        // Pairs that came apart first, then enters and stays, each group in key order.
        var touching = CollectionsMarshal.AsSpan(_touching);
        var found = CollectionsMarshal.AsSpan(_found);
        var next = 0;
        foreach (ref readonly var pair in touching)
        {
            while (next < found.Length && found[next].Key < pair.Key)
                next++;
            if (next == found.Length || found[next].Key != pair.Key)
                _reports.Add(new TriggerReport(TriggerReportKind.Leave, pair));
        }
        next = 0;
        foreach (ref readonly var pair in found)
        {
            while (next < touching.Length && touching[next].Key < pair.Key)
                next++;
            var stays = next < touching.Length && touching[next].Key == pair.Key;
            _reports.Add(new TriggerReport(stays ? TriggerReportKind.Stay : TriggerReportKind.Enter, pair));
        }

        (_touching, _found) = (_found, _touching);
        _found.Clear();
    }

    /// <summary>Puts the found pairs in key order, dropping repeats should the broad phase offer a pair twice.</summary>
    private void SortFound()
    {
        var count = _found.Count;
        if (_keys.Length < count)
        {
            _keys = new long[Math.Max(count, _keys.Length * 2)];
            _places = new int[_keys.Length];
        }
        var pairs = CollectionsMarshal.AsSpan(_found);
        var keys = _keys.AsSpan(0, count);
        var places = _places.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            keys[i] = pairs[i].Key;
            places[i] = i;
        }
        // Equal keys name the same two colliders, so which of two repeats comes first does not matter.
        keys.Sort(places);
        _sorted.Clear();
        for (var i = 0; i < count; i++)
            if (i == 0 || keys[i - 1] != keys[i])
                _sorted.Add(pairs[places[i]]);
        (_found, _sorted) = (_sorted, _found);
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
