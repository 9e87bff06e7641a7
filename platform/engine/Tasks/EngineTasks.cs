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

    /// <summary>Completes once the engine's real-time clock has advanced by <paramref name="seconds"/>.</summary>
    public Task DelayRealtime(float seconds)
    {
        var source = new TaskCompletionSource();
        _realTimeDelays.Add((_time.RealTime + seconds, source));
        return source.Task;
    }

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
        for (var i = _realTimeDelays.Count - 1; i >= 0; i--)
        {
            if (_realTimeDelays[i].Due > _time.RealTime)
                continue;
            var source = _realTimeDelays[i].Source;
            _realTimeDelays.RemoveAt(i);
            source.TrySetResult();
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
            context.WorkerStarted();
            ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);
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

        public void UnsafeOnCompleted(Action continuation)
        {
            var fromWorker = !context.IsMainThread;
            context.Post(static c => ((Action)c!)(), continuation);
            if (fromWorker)
                context.WorkerReturned();
        }
    }
}
