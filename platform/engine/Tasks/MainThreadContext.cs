using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>
/// The engine thread's synchronisation context: continuations posted to it run at the next frame, inside the
/// frame's task step, in the order they were posted.
/// </summary>
internal sealed class MainThreadContext(PlatformLog log) : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly object _gate = new();
    private int _workersInFlight;

    public int MainThreadId { get; set; } = Environment.CurrentManagedThreadId;
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        lock (_gate)
            Monitor.PulseAll(_gate);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(s => { try { d(s); } finally { done.Set(); } }, state);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Whether some worker segment is still running.</summary>
    public bool HasWorkersInFlight
    {
        get
        {
            lock (_gate)
                return _workersInFlight > 0;
        }
    }

    public void WorkerStarted()
    {
        lock (_gate)
            _workersInFlight++;
    }

    /// <summary>A worker segment has given its thread back (whether or not it posted a continuation here).</summary>
    public void WorkerFinished()
    {
        lock (_gate)
        {
            if (_workersInFlight > 0)
                _workersInFlight--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Blocks until every worker segment has finished running, so that whatever it posts back is here before the
    /// frame's task step and a headless run takes the same number of frames every time. A segment that ends on the
    /// worker, or hops to the worker again, finishes too, so nothing here waits for work that will not come back.
    /// Gives up after <paramref name="timeout"/> with a warning, for a segment that never finishes.
    /// </summary>
    public void WaitForWorkers(TimeSpan timeout)
    {
        // Most frames have nothing on a worker: skip the clock and the lock then.
        if (Volatile.Read(ref _workersInFlight) == 0)
            return;
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_workersInFlight > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                {
                    log.Warning($"{_workersInFlight} worker task(s) still running after {timeout.TotalSeconds:0} s; the frame goes on without them.");
                    _workersInFlight = 0;
                    return;
                }
            }
        }
    }

    /// <summary>Runs what was posted before this call; anything posted meanwhile waits for the next frame.</summary>
    public void RunPosted()
    {
        // Most frames have nothing posted: skip the context switch and the queue's count then.
        if (_queue.IsEmpty)
            return;
        var count = _queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    log.Exception(e, "Task continuation");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
