namespace Arena.Platform;

/// <summary>Starts, resumes and stops timed routines; resuming happens once per frame after the frame steps.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private static readonly Predicate<Routine> IsStopped = r => !r.IsRunning;
    private readonly List<Routine> _routines = [];

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsLive || !owner.Object.ActiveInHierarchy)
        {
            engine.Log.Error($"Routine cannot start on {owner}: the object '{owner.Object.Name}' is {(owner.IsLive ? "inactive" : "destroyed")}.");
            body.Dispose();
            return new Routine(owner, null);
        }
        var routine = new Routine(owner, body);
        owner.RoutineCount++;
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
            return;
        foreach (var routine in _routines)
            if (routine.Owner == owner)
                routine.Stop();
    }

    public void ResumeAll()
    {
        var time = engine.Time;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning)
                continue;
            bool ready;
            try
            {
                ready = routine.IsReady(time);
            }
            catch (Exception e)
            {
                engine.Log.Exception(e, $"Routine of {routine.Owner} wait condition");
                routine.Stop();
                continue;
            }
            if (ready)
                Step(routine);
        }
        _routines.RemoveAll(IsStopped);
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
