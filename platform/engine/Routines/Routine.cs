namespace Arena.Platform;

/// <summary>A running timed routine, owned by a component.</summary>
public sealed class Routine
{
    private IEnumerator<Wait>? _body;
    private bool _stepping;

    internal Routine(Component owner, IEnumerator<Wait>? body)
    {
        Owner = owner;
        _body = body;
        IsRunning = body is not null;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; }

    internal Wait Current { get; private set; }
    internal long WaitFrame { get; private set; }
    internal double ResumeAt { get; private set; }

    internal bool WaitsForRoutine => Current.Kind == WaitKind.Routine;

    /// <summary>
    /// Stops the routine; its pending step never runs, its cleanup (finally blocks) runs now, or, when the routine
    /// is stopped from inside its own step (it destroys its owner, say), as soon as that step is over. Stopping
    /// twice is harmless; a cleanup that throws is logged.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.RoutineCount--;
        Owner.Engine.Routines.Ended();
        if (!_stepping)
            CleanUp();
    }

    /// <summary>Runs the next step. Returns false when the routine has ended.</summary>
    internal bool Step(GameTime time)
    {
        var body = _body!;
        bool more;
        _stepping = true;
        try
        {
            more = body.MoveNext();
        }
        finally
        {
            _stepping = false;
            if (!IsRunning)
                CleanUp();
        }
        if (!more)
        {
            Stop();
            return false;
        }
        if (!IsRunning)
            return false;
        Current = body.Current;
        WaitFrame = time.FrameCount;
        ResumeAt = Current.Kind switch
        {
            WaitKind.GameSeconds => time.Time + Current.Duration,
            WaitKind.RealSeconds => time.RealTime + Current.Duration,
            _ => 0,
        };
        return true;
    }

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount <= WaitFrame)
            return false;
        return Current.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => time.Time >= ResumeAt,
            WaitKind.RealSeconds => time.RealTime >= ResumeAt,
            WaitKind.Condition => ((Func<bool>)Current.Target!)(),
            WaitKind.Routine => !((Routine)Current.Target!).IsRunning,
            WaitKind.Tween => !((Tween)Current.Target!).IsPlaying,
            WaitKind.SceneLoad => ((SceneLoad)Current.Target!).IsDone,
            WaitKind.Task => ((Task)Current.Target!).IsCompleted,
            _ => true,
        };
    }

    private void CleanUp()
    {
        var body = _body;
        _body = null;
        try
        {
            body?.Dispose();
        }
        catch (Exception e)
        {
            Owner.Engine.Log.Exception(e, $"Routine of {Owner} cleanup");
        }
    }
}
