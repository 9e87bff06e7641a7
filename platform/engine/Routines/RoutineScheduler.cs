namespace Arena.Platform;

/// <summary>Starts, resumes and stops timed routines; resuming happens once per frame after the frame steps.</summary>
/// <remarks>
/// Routines started while routines resume are not resumed in that pass (their first step already ran); stopped
/// ones stay in the list, skipped, until the pass is over. A routine waiting for another resumes in the pass in
/// which the other ends, however deep the nesting.
/// </remarks>
internal sealed class RoutineScheduler(Engine engine)
{
    private static readonly Predicate<Routine> IsStopped = r => !r.IsRunning;
    private readonly List<Routine> _routines = [];
    private int _endedThisPass;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsLive || ComponentLifecycle.IsDying(owner) || !owner.Object.ActiveInHierarchy)
        {
            var state = !owner.IsLive ? "destroyed" : ComponentLifecycle.IsDying(owner) ? "being destroyed" : "inactive";
            engine.Log.Error($"Routine cannot start on {owner}: the object '{owner.Object.Name}' is {state}.");
            body.Dispose();
            return new Routine(owner, null);
        }
        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Told by every routine that ends, however it ends, so waiting routines can resume in the same pass.</summary>
    public void Ended() => _endedThisPass++;

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
            return;
        // A routine's cleanup may start or stop routines anywhere.
        using var routines = ListSnapshot<Routine>.Of(_routines);
        for (var i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner)
                routines[i].Stop();
    }

    public void ResumeAll()
    {
        _endedThisPass = 0;
        var time = engine.Time;
        using (var routines = ListSnapshot<Routine>.Of(_routines))
            for (var i = 0; i < routines.Count; i++)
                Resume(routines[i], time);
        // Routines that waited for one that ended just now resume now, then those waiting for them, and so on.
        // Each routine resumes at most once a frame: a step sets its wait to this frame, which is never ready.
        while (_endedThisPass > 0)
        {
            _endedThisPass = 0;
            using var routines = ListSnapshot<Routine>.Of(_routines);
            for (var i = 0; i < routines.Count; i++)
                if (routines[i].WaitsForRoutine)
                    Resume(routines[i], time);
        }
        _routines.RemoveAll(IsStopped);
    }

    private void Resume(Routine routine, GameTime time)
    {
        if (!routine.IsRunning)
            return;
        bool ready;
        try
        {
            ready = routine.IsReady(time);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, $"Routine of {routine.Owner} wait condition");
            routine.Stop();
            return;
        }
        if (!ready)
            return;
        // Stopping with the owner is the rule; this catches any way round it before the body runs again.
        var owner = routine.Owner;
        if (owner.IsLive && owner.Object.ActiveInHierarchy)
            Step(routine);
        else
            routine.Stop();
    }

    private void Step(Routine routine)
    {
        try
        {
            routine.Step(engine.Time);
        }
        catch (Exception e)
        {
            engine.Log.Exception(e, $"Routine of {routine.Owner}");
            routine.Stop();
        }
    }
}
