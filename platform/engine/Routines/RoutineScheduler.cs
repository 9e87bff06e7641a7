namespace Arena.Platform;

/// <summary>Starts, resumes and stops timed routines; resuming happens once per frame after the frame steps.</summary>
/// <remarks>
/// Routines started while routines resume are not resumed in that pass (their first step already ran); stopped
/// ones stay in the list, skipped, until the pass is over. The list only grows until then, which lets every walk
/// read it up to the length it had when the walk began instead of copying it. A routine waiting for another resumes in the pass in
/// which the other ends, however deep the nesting.
/// </remarks>
internal sealed class RoutineScheduler(Engine engine)
{
    private static readonly Predicate<Routine> IsStopped = r => !r.IsRunning;
    private readonly List<Routine> _routines = [];
    private int _endedThisPass;
    // Whether a routine has ended since the stopped were last taken out of the list.
    private bool _anyEnded;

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
    public void Ended()
    {
        _endedThisPass++;
        _anyEnded = true;
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
            return;
        // A routine's cleanup may start or stop routines anywhere; those it starts are not this owner's to stop.
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
            if (_routines[i].Owner == owner)
                _routines[i].Stop();
    }

    public void ResumeAll()
    {
        _endedThisPass = 0;
        var time = engine.Time;
        ResumeFirst(_routines.Count, time, onlyWaitingForRoutines: false);
        // Routines that waited for one that ended just now resume now, then those waiting for them, and so on.
        // Each routine resumes at most once a frame: a step sets its wait to this frame, which is never ready.
        while (_endedThisPass > 0)
        {
            _endedThisPass = 0;
            ResumeFirst(_routines.Count, time, onlyWaitingForRoutines: true);
        }
        if (!_anyEnded)
            return;
        _anyEnded = false;
        _routines.RemoveAll(IsStopped);
    }

    /// <summary>
    /// Resumes the first <paramref name="count"/> routines: those started meanwhile are appended after them (the
    /// stopped leave the list only once the whole pass is over), so this is the list as it was, without a copy.
    /// </summary>
    private void ResumeFirst(int count, GameTime time, bool onlyWaitingForRoutines)
    {
        for (var i = 0; i < count && i < _routines.Count; i++)
            if (!onlyWaitingForRoutines || _routines[i].WaitsForRoutine)
                Resume(_routines[i], time);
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
