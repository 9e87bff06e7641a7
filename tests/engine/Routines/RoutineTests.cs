/*
 * Exercises routines: iterators that yield Wait values and are resumed by the engine when each
 * wait is due. A Host component starts them, and the tests then advance the engine by frames or
 * seconds. Progress is read from a journal, a tick counter or IsRunning. The first stretch of a
 * routine runs inside StartRoutine, so the expected counts include a step made before any frame
 * has run.
 */
namespace Arena.Platform.Tests.Routines;

public class RoutineTests
{
    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_wait_kind_resumes_when_due()
    {
        using var t = new TestEngine();
        var host = t.Engine.CreateObject("host").AddComponent<Host>();
        var journal = new List<string>();
        var flag = false;
        // Half a second long and started before the routine, the tween has run its course by the
        // time it is waited for, so waiting on something already finished must not hang.
        var tween = t.Engine.Tweens.To(() => 0f, _ => { }, 1f, 0.5f);
        Routine? inner = null;

        IEnumerator<Wait> Inner()
        {
            yield return Wait.Seconds(0.3f);
            journal.Add($"inner done {t.Engine.Time.Time:0.00}");
        }

        IEnumerator<Wait> Body()
        {
            journal.Add("start");
            yield return Wait.NextFrame;
            journal.Add($"next frame {t.Engine.Time.FrameCount}");
            yield return Wait.Seconds(1f);
            // The bounds allow for the frame passed before the wait began and for resuming on a
            // whole frame. Outside them the entry carries the actual time, which the failed
            // assertion then prints.
            journal.Add(t.Engine.Time.Time is >= 1.0 and < 1.05 ? "game second" : $"game second at {t.Engine.Time.Time}");
            yield return Wait.Until(() => flag);
            journal.Add("condition");
            inner = host.StartRoutine(Inner());
            yield return Wait.For(inner);
            journal.Add("after inner");
            yield return Wait.For(tween);
            journal.Add("after tween");
        }

        var routine = host.StartRoutine(Body());
        Assert.Equal(["start"], journal);
        t.Frames();
        Assert.Equal("next frame 1", journal[1]);
        t.Engine.RunSeconds(1.1f);
        Assert.Equal("game second", journal[2]);
        t.Frames(5);
        // Still start, next frame and game second: five more frames don't get past the condition
        // while the flag is false.
        Assert.Equal(3, journal.Count);
        flag = true;
        t.Frames();
        Assert.Equal("condition", journal[3]);
        // Long enough for the inner routine's 0.3 seconds and for the two waits after it to be
        // passed.
        t.Engine.RunSeconds(0.4f);
        Assert.Equal(["inner done", "after inner", "after tween"], journal.Skip(4).Select(e => e.StartsWith("inner") ? "inner done" : e));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        using var t = new TestEngine();
        var host = t.Engine.CreateObject("host").AddComponent<Host>();
        var game = host.StartRoutine(Once(Wait.Seconds(1f)));
        var real = host.StartRoutine(Once(Wait.RealSeconds(1f)));
        t.Engine.Time.TimeScale = 0.5f;
        // RunSeconds counts unscaled time: at half speed 1.05 seconds are 0.525 game seconds, so
        // the real wait is over and the game wait is not. The second run brings game time to 1.05.
        t.Engine.RunSeconds(1.05f);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        t.Engine.RunSeconds(1.05f);
        Assert.False(game.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_the_object_not_with_the_component()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("host");
        var host = obj.AddComponent<Host>();
        var ticks = 0;
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }

        var routine = host.StartRoutine(Tick());
        host.Enabled = false;
        t.Frames(2);
        // One tick inside StartRoutine and one in each of two frames: the disabled component
        // doesn't hold its routine back.
        Assert.Equal(3, ticks);
        Assert.True(routine.IsRunning);

        obj.SetActive(false);
        t.Frames(2);
        Assert.Equal(3, ticks);
        Assert.False(routine.IsRunning);

        obj.SetActive(true);
        var again = host.StartRoutine(Tick());
        t.Engine.Destroy(obj);
        t.Frames(2);
        Assert.False(again.IsRunning);
        // The restart ticks at once, making 4, and the frame in which the destruction is still
        // pending adds the fifth. The first routine does not revive with the object, or the count
        // would be higher.
        Assert.Equal(5, ticks);
    }

    [Fact]
    public void Stopping_one_or_all_and_starting_on_an_inactive_object()
    {
        using var t = new TestEngine();
        var obj = t.Engine.CreateObject("host");
        var host = obj.AddComponent<Host>();
        var a = host.StartRoutine(Forever());
        var b = host.StartRoutine(Forever());
        var c = host.StartRoutine(Forever());
        host.StopRoutine(a);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        host.StopAllRoutines();
        Assert.False(b.IsRunning || c.IsRunning);

        obj.SetActive(false);
        var refused = host.StartRoutine(Forever());
        // Starting on an inactive object doesn't throw: the caller gets a routine that isn't
        // running, and one error is logged.
        Assert.False(refused.IsRunning);
        Assert.Single(t.Log.Errors);
        Assert.Contains("'host' is inactive", t.Log.Errors[0].Text);
        t.Frames();
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        using var t = new TestEngine();
        var host = t.Engine.CreateObject("host").AddComponent<Host>();
        IEnumerator<Wait> Fails()
        {
            // Waiting a frame first moves the exception out of the StartRoutine call and into the
            // engine's own frame.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("fuse broke");
        }
        var routine = host.StartRoutine(Fails());
        t.Frames(2);
        Assert.False(routine.IsRunning);
        // Single also shows that the second frame did not resume the failed routine and log again.
        Assert.Contains("fuse broke", t.Log.Errors.Single().Text);
    }

    private static IEnumerator<Wait> Once(Wait wait)
    {
        yield return wait;
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
            yield return Wait.NextFrame;
    }

    private sealed class Host : Component;
}
