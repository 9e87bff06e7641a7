using System.Runtime.CompilerServices;

namespace Arena.Platform;

/// <summary>
/// Awaitable helpers bound to the engine's frame: hop to a worker thread and back to the main thread at the next
/// frame, wait for the next frame, wait real-time seconds on the engine's own clock.
/// </summary>
public sealed class EngineTasks
{
    private readonly List<(double Due, TaskCompletionSource Source)> _realTimeDelays = [];
    private readonly GameTime _time;
    private readonly PlatformLog _log;

    internal EngineTasks(GameTime time, PlatformLog log)
    {
        _time = time;
        _log = log;
        Context = new MainThreadContext(log);
    }

    internal MainThreadContext Context { get; }

    public bool IsMainThread => Context.IsMainThread;

    /// <summary>Continues the awaiting method on a thread-pool thread.</summary>
    public WorkerSwitch ToWorkerThread() => new(Context);

    /// <summary>Continues the awaiting method on the main thread at the next frame.</summary>
    public MainThreadSwitch ToMainThread() => new(Context);

    /// <summary>Completes at the next frame's task step.</summary>
    public MainThreadSwitch NextFrame() => new(Context);

    /// <summary>
    /// Completes once the engine's real-time clock has advanced by <paramref name="seconds"/>. Delays due in the
    /// same frame complete in due order, then in the order they were started.
    /// </summary>
    public Task DelayRealtime(float seconds)
    {
        var source = new TaskCompletionSource();
        var due = _time.RealTime + seconds;
        // Kept sorted by due time; an equal due time goes after the ones already there.
        var index = _realTimeDelays.Count;
        while (index > 0 && _realTimeDelays[index - 1].Due > due)
            index--;
        _realTimeDelays.Insert(index, (due, source));
        return source.Task;
    }

    /// <summary>Whether work hopped to a worker thread has not come back yet.</summary>
    public bool HasWorkInFlight => Context.HasWorkersInFlight || Context.PendingCount > 0;

    /// <summary>Lets a task run on its own; if it fails, the failure goes to the log as an error.</summary>
    public void Forget(Task task, string what)
    {
        task.ContinueWith(t => _log.Exception(t.Exception!.GetBaseException(), what),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal void RunFrameStep(bool waitForWorkers)
    {
        if (waitForWorkers)
            Context.WaitForWorkers(TimeSpan.FromSeconds(10));
        var due = 0;
        while (due < _realTimeDelays.Count && _realTimeDelays[due].Due <= _time.RealTime)
            due++;
        if (due > 0)
        {
            // Taken out before completing: a continuation that runs inline may start new delays.
            using var completing = ListSnapshot<(double Due, TaskCompletionSource Source)>.Of(_realTimeDelays);
            _realTimeDelays.RemoveRange(0, due);
            for (var i = 0; i < due; i++)
                completing[i].Source.TrySetResult();
        }
        Context.RunPosted();
    }

    public readonly struct WorkerSwitch : ICriticalNotifyCompletion
    {
        private readonly MainThreadContext context;

        internal WorkerSwitch(MainThreadContext context) => this.context = context;

        public WorkerSwitch GetAwaiter() => this;
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            // The segment counts as running until its code on the worker gives the thread back: by then it has
            // either posted its way back to the main thread or ended (or moved on) without coming back.
            context.WorkerStarted();
            ThreadPool.UnsafeQueueUserWorkItem(static state =>
            {
                try
                {
                    state.Continuation();
                }
                finally
                {
                    state.Context.WorkerFinished();
                }
            }, (Context: context, Continuation: continuation), preferLocal: false);
        }
    }

    public readonly struct MainThreadSwitch : ICriticalNotifyCompletion
    {
        private readonly MainThreadContext context;

        internal MainThreadSwitch(MainThreadContext context) => this.context = context;

        public MainThreadSwitch GetAwaiter() => this;
        public bool IsCompleted => false;
        public void GetResult() { }
        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => context.Post(static c => ((Action)c!)(), continuation);
    }
}
