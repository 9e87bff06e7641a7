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
    private int _uniqueCount;
    // The keys in the order the broad phase offered them in the last step, and how many (-1 before the first step).
    private long[] _offered = new long[ExpectedPairs];
    private int _offeredCount = -1;
    // Whether the touching pairs are still exactly the pairs found in the last step (no collider has left since).
    private bool _touchingIsLastFound;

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

        var sameOrder = OfferedAsLastStep();
        if (sameOrder && _touchingIsLastFound)
        {
            // The broad phase offered the very pairs of the step before and none of them ended since: all stay.
            foreach (ref readonly var pair in CollectionsMarshal.AsSpan(_touching))
                _reports.Add(new TriggerReport(TriggerReportKind.Stay, pair));
            _found.Clear();
            return;
        }
        SortFound(sameOrder);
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
        _touchingIsLastFound = true;
    }

    /// <summary>
    /// Whether the broad phase offered the same pairs in the same order as the step before, as it mostly does; the
    /// keys of this step's pairs are left in offered order either way.
    /// </summary>
    private bool OfferedAsLastStep()
    {
        var count = _found.Count;
        if (_keys.Length < count)
        {
            var length = Math.Max(count, _keys.Length * 2);
            _keys = new long[length];
            _places = new int[length];
            _offered = new long[length];
            _offeredCount = -1;
        }
        var pairs = CollectionsMarshal.AsSpan(_found);
        var keys = _keys.AsSpan(0, count);
        for (var i = 0; i < count; i++)
            keys[i] = pairs[i].Key;
        if (count == _offeredCount && keys.SequenceEqual(_offered.AsSpan(0, count)))
            return true;
        keys.CopyTo(_offered);
        _offeredCount = count;
        return false;
    }

    /// <summary>
    /// Puts the found pairs in key order, dropping repeats should the broad phase offer a pair twice; pairs offered
    /// in the order of the step before take the order found then.
    /// </summary>
    private void SortFound(bool sameOrder)
    {
        var pairs = CollectionsMarshal.AsSpan(_found);
        if (!sameOrder)
            SortKeys(_keys.AsSpan(0, pairs.Length));
        _sorted.Clear();
        for (var i = 0; i < _uniqueCount; i++)
            _sorted.Add(pairs[_places[i]]);
        (_found, _sorted) = (_sorted, _found);
    }

    /// <summary>Sorts the keys alongside the pairs' places and keeps the place of each first repeat.</summary>
    private void SortKeys(Span<long> keys)
    {
        var places = _places.AsSpan(0, keys.Length);
        for (var i = 0; i < places.Length; i++)
            places[i] = i;
        // Equal keys name the same two colliders, so which of two repeats comes first does not matter.
        keys.Sort(places);
        var unique = 0;
        for (var i = 0; i < keys.Length; i++)
            if (i == 0 || keys[i - 1] != keys[i])
                places[unique++] = places[i];
        _uniqueCount = unique;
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
        if (kept < _touching.Count)
            _touchingIsLastFound = false;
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
