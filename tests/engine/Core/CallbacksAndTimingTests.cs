/*
 * Pins down when engine callbacks, worker tasks, delays, tweens, routines, game time and scene
 * loads take effect within a frame. Each test sets up its own TestEngine, registers handlers or
 * work that record into a local list or counter, advances frames, and then checks what was
 * recorded and in which order. Nothing happens between the calls that run frames, so the number
 * and length of those frames are part of each expectation.
 */
namespace Arena.Platform.Tests;

public class CallbacksAndTimingTests
{
    public enum Callback { FrameStarted, LoadCompleted }

    [Theory]
    [InlineData(Callback.FrameStarted)]
    [InlineData(Callback.LoadCompleted)]
    public void A_throwing_engine_callback_is_logged_once_and_the_end_of_frame_work_still_runs(Callback callback)
    {
        using var t = new TestEngine();
        var doomed = t.Engine.CreateObject("doomed");
        // The destruction and the unsaved store value are both pending here. They are the
        // end-of-frame work that an exception escaping from a callback would skip.
        t.Engine.Destroy(doomed);
        t.Engine.Store.SetInt("CurrentLevelIndex", 4);
        var othersHeard = 0;
        if (callback == Callback.FrameStarted)
        {
            t.Engine.FrameStarted += () => throw new InvalidOperationException("handler broke");
            // This handler is subscribed after the throwing one. A plain multicast invocation
            // would stop at the exception and leave the count at 0, so handlers have to be called
            // one by one.
            t.Engine.FrameStarted += () => othersHeard++;
        }
        else
        {
            t.Engine.Scenes.Register("next", SceneSource.FromBuilder(scene => scene.CreateObject("floor")));
            var load = t.Engine.Scenes.LoadInBackground("next", SceneLoadMode.Add)!;
            load.Completed += _ => throw new InvalidOperationException("handler broke");
            load.Completed += _ => othersHeard++;
        }

        t.Frames();

        Assert.False(doomed.IsLive);
        Assert.False(t.Engine.Store.IsDirty);
        Assert.Equal(1, othersHeard);
        Assert.Single(t.Log.Errors, e => e.Text.Contains("handler broke"));
    }

    [Fact]
    public void A_frame_started_handler_removed_while_handlers_run_is_not_called_and_one_added_waits_a_frame()
    {
        using var t = new TestEngine();
        var heard = new List<string>();
        Action removed = () => heard.Add("removed");
        Action added = () => heard.Add("added");
        // Declared before it is assigned because the lambda refers to itself in order to
        // unsubscribe.
        Action? changer = null;
        changer = () =>
        {
            heard.Add("changer");
            t.Engine.FrameStarted -= changer;
            t.Engine.FrameStarted -= removed;
            t.Engine.FrameStarted += added;
        };
        t.Engine.FrameStarted += changer;
        // Subscribed after changer, so its turn has not come when changer removes it. A walk over
        // an unchecked copy of the handler list would still call it.
        t.Engine.FrameStarted += removed;

        t.Frames();
        Assert.Equal(["changer"], heard);
        t.Frames();
        Assert.Equal(["changer", "added"], heard);
    }

    public enum WorkerShape { EndsOnTheWorker, HopsToTheWorkerTwiceThenBack }

    [Theory]
    [InlineData(WorkerShape.EndsOnTheWorker)]
    [InlineData(WorkerShape.HopsToTheWorkerTwiceThenBack)]
    public void A_headless_frame_waits_only_for_worker_segments_that_are_still_running(WorkerShape shape)
    {
        using var t = new TestEngine();
        var tasks = t.Engine.Tasks;

        async Task EndsOnTheWorker()
        {
            // Nothing follows this await, so the worker segment ends without a hop back to the
            // main thread. The frame must notice that end by itself, or it would wait for a hop
            // that never comes and log a warning.
            await tasks.ToWorkerThread();
        }

        async Task HopsTwice()
        {
            await tasks.ToWorkerThread();
            // The second hop starts from the worker, so one segment ends while another begins; the
            // count of running segments has to stay right across both.
            await tasks.ToWorkerThread();
            await tasks.ToMainThread();
        }

        var work = shape == WorkerShape.EndsOnTheWorker ? EndsOnTheWorker() : HopsTwice();
        t.Frames();

        Assert.True(work.IsCompletedSuccessfully);
        Assert.Empty(t.Log.Warnings);
        t.Frames();
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void Real_time_delays_due_in_one_frame_complete_in_due_order_then_start_order()
    {
        using var t = new TestEngine();
        var order = new List<string>();
        // Running the continuation synchronously records each name at the moment its delay
        // completes. Continuations queued to the pool could reach the list in another order.
        void Track(string name, float seconds) =>
            t.Engine.Tasks.DelayRealtime(seconds).ContinueWith(_ => order.Add(name), TaskContinuationOptions.ExecuteSynchronously);

        Track("late", 0.05f);
        Track("early-first", 0.03f);
        Track("early-second", 0.03f);
        Track("next-frame", 0.15f);
        // One frame of 0.1 s passes the due times 0.05, 0.03 and 0.03 but not 0.15. "late" was
        // started first yet comes last, and the two equal delays keep their start order.
        t.Engine.RunFrame(0.1f);

        Assert.Equal(["early-first", "early-second", "late"], order);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_members_and_a_routine_waiting_for_one_goes_on()
    {
        using var t = new TestEngine();
        var first = t.Engine.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        var second = t.Engine.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        var sequence = t.Engine.Tweens.Sequence().Append(first).Append(second);
        var host = t.Engine.CreateObject("host").AddComponent<HookedRecorder>();
        var resumed = false;

        IEnumerator<Wait> WaitForSecond()
        {
            // Waits for a member rather than the sequence, so the kill has to reach the member and
            // also complete it; otherwise the routine would hang.
            yield return Wait.For(second);
            resumed = true;
        }

        host.StartRoutine(WaitForSecond());
        t.Frames();
        sequence.Kill();
        t.Frames();

        Assert.True(first.IsKilled);
        Assert.True(second.IsKilled);
        Assert.True(second.Completion.IsCompleted);
        Assert.True(resumed);
    }

    [Fact]
    public void A_routine_waiting_for_another_resumes_in_the_frame_the_other_ends_at_any_depth()
    {
        using var t = new TestEngine();
        var host = t.Engine.CreateObject("host").AddComponent<HookedRecorder>();
        var ended = new Dictionary<string, long>();

        IEnumerator<Wait> Level(int depth)
        {
            if (depth == 0)
                yield return Wait.Seconds(0.1f);
            else
                yield return Wait.For(host.StartRoutine(Level(depth - 1)));
            ended[$"level {depth}"] = t.Engine.Time.FrameCount;
        }

        host.StartRoutine(Level(3));
        t.Engine.RunSeconds(0.5f);

        Assert.Equal(4, ended.Count);
        Assert.Single(ended.Values.Distinct());
    }

    [Fact]
    public void Game_time_never_runs_ahead_of_physics_at_a_high_time_scale()
    {
        using var t = new TestEngine();
        var counter = t.Engine.CreateObject("c").AddComponent<HookedRecorder>();
        var journal = new List<string>();
        counter.Journal = journal;
        t.Engine.Time.TimeScale = 4f;

        // Unlimited, this would be 10 × 0.1 × 4 = 4 s of game time. The clock may lead the
        // simulated steps by at most one fixed step; the last assertion keeps the test from
        // passing when hardly any physics ran.
        t.Engine.RunFrames(10, 0.1f);

        var simulated = journal.Count(e => e.EndsWith(":physics")) * t.Engine.Time.FixedDeltaTime;
        Assert.InRange(t.Engine.Time.Time - simulated, -1e-4, t.Engine.Time.FixedDeltaTime);
        Assert.True(simulated > 1.5f);
    }

    [Fact]
    public void A_scene_asked_for_twice_in_one_frame_is_built_once_in_the_later_mode()
    {
        using var t = new TestEngine();
        var builds = 0;
        t.Engine.Scenes.Register("menu", SceneSource.FromBuilder(scene => scene.CreateObject("menu-root")));
        t.Engine.Scenes.Register("level", SceneSource.FromBuilder(scene =>
        {
            builds++;
            scene.CreateObject("level-root");
        }));
        t.Engine.Scenes.LoadImmediately("menu");

        t.Engine.Scenes.Load("level");
        // The second request replaces the mode of the first instead of queuing another build. Add
        // wins, which is why "menu" is still loaded afterwards.
        t.Engine.Scenes.Load("level", SceneLoadMode.Add);
        t.Frames();

        Assert.Equal(1, builds);
        Assert.Equal(["menu", "level"], t.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }
}
