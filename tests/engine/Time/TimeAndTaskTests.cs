/*
 * Pins down how the engine's clock drives physics steps, tasks, delays and tweens, and how
 * SeededRandom treats bounds and seeds. The engine tests build a TestEngine and move time only by
 * running frames, so nothing here sleeps. PhysicsCounter, attached to a scene object, records each
 * physics step for the tests to compare with the time that passed. The expected counts rest on a
 * default frame of 1/60 s and a physics step of 0.02 s.
 */
namespace Arena.Platform.Tests.Time;

public class TimeAndTaskTests
{
    [Fact]
    public void Physics_steps_follow_accumulated_game_time_with_a_cap_per_frame()
    {
        using var t = new TestEngine();
        var counter = t.Engine.CreateObject("c").AddComponent<PhysicsCounter>();
        // 60 frames make 1 s of game time, and 1 / 0.02 gives 50 steps.
        t.Engine.RunFrames(60);
        Assert.Equal(50, counter.Steps);
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));

        counter.Steps = 0;
        // The 5 s frame is cut to 0.1 s, which holds 5 steps; without the cut, 250 would be due.
        t.Engine.RunFrame(5f);
        Assert.Equal(5, counter.Steps);
        Assert.Equal(0.1f, t.Engine.Time.UnscaledDeltaTime);

        counter.Steps = 0;
        // With the cap on frame time raised to 1 s, 50 steps are due, so the separate limit on
        // steps per frame decides the count.
        t.Engine.Time.MaxFrameDelta = 1f;
        t.Engine.RunFrame(1f);
        Assert.Equal(t.Engine.Time.MaxPhysicsStepsPerFrame, counter.Steps);
    }

    [Fact]
    public async Task A_worker_hop_comes_back_on_the_main_thread_at_the_next_frame()
    {
        using var t = new TestEngine();
        var main = Environment.CurrentManagedThreadId;
        int? workerThread = null;
        long? resumedFrame = null;
        int? resumedThread = null;

        async Task Work()
        {
            await t.Engine.Tasks.ToWorkerThread();
            workerThread = Environment.CurrentManagedThreadId;
            await t.Engine.Tasks.ToMainThread();
            resumedFrame = t.Engine.Time.FrameCount;
            resumedThread = Environment.CurrentManagedThreadId;
        }

        // Runs on the test's thread up to the worker hop, then returns the unfinished task.
        var work = Work();
        // A single frame has to be enough, so this relies on the frame not overtaking the worker
        // part.
        t.Frames();
        Assert.True(work.IsCompleted);
        Assert.NotEqual(main, workerThread);
        Assert.Equal(main, resumedThread);
        Assert.Equal(1, resumedFrame);
        // The task has already ended; awaiting it rethrows an exception that IsCompleted alone
        // would hide.
        await work;
    }

    [Fact]
    public void Failures_reach_the_awaiting_code_and_unobserved_ones_reach_the_log()
    {
        using var t = new TestEngine();
        string? caught = null;

        async Task Fails()
        {
            await t.Engine.Tasks.NextFrame();
            throw new InvalidOperationException("no such resource");
        }

        async void Awaits()
        {
            try { await Fails(); }
            catch (InvalidOperationException e) { caught = e.Message; }
        }

        // An async void method has no task to hold its exception, so the runtime raises it on the
        // synchronization context captured at the call. The test expects it to end up in the
        // engine's log.
        async void Unobserved()
        {
            await t.Engine.Tasks.NextFrame();
            throw new InvalidOperationException("nobody listens");
        }

        Awaits();
        Unobserved();
        // The logged line must carry both this label and the exception's message, so that a
        // failure can be traced to the work that was dropped.
        t.Engine.Tasks.Forget(Fails(), "forgotten work");
        t.Frames(2);

        Assert.Equal("no such resource", caught);
        Assert.Contains(t.Log.Errors, e => e.Text.Contains("nobody listens"));
        Assert.Contains(t.Log.Errors, e => e.Text.Contains("forgotten work") && e.Text.Contains("no such resource"));
    }

    [Fact]
    public void A_real_time_delay_follows_the_engine_clock()
    {
        using var t = new TestEngine();
        var delay = t.Engine.Tasks.DelayRealtime(0.5f);
        // Stops game time only. The delay must still end between 0.45 s and 0.55 s, a margin of
        // about three frames on each side of 0.5 s.
        t.Engine.Time.TimeScale = 0f;
        t.Engine.RunSeconds(0.45f);
        Assert.False(delay.IsCompleted);
        t.Engine.RunSeconds(0.1f);
        Assert.True(delay.IsCompleted);
    }

    [Fact]
    public void Paused_no_game_time_passes_and_no_physics_steps_while_real_time_goes_on_and_a_step_runs_exactly_one()
    {
        using var t = new TestEngine();
        var counter = t.Engine.CreateObject("c").AddComponent<PhysicsCounter>();
        var delay = t.Engine.Tasks.DelayRealtime(0.5f);
        // Three frames are 0.05 s: two steps, with about 0.01 s left over towards the next. The
        // single step further down therefore needs only about 0.01 s of new game time.
        t.Engine.RunFrames(3);
        var gameTime = t.Engine.Time.Time;
        var steps = counter.Steps;

        t.Engine.Time.Paused = true;
        t.Engine.RunSeconds(1f);
        Assert.Equal(gameTime, t.Engine.Time.Time);
        Assert.Equal(steps, counter.Steps);
        Assert.True(delay.IsCompleted);

        t.Engine.Time.TimeScale = 2f;
        t.Engine.Time.StepOneFrame();
        // Three frames run but one step is expected, so the request is used up once. At time scale
        // 2 an ordinary frame would bring about 0.033 s, more than one step's worth.
        t.Engine.RunFrames(3);
        Assert.Equal(steps + 1, counter.Steps);
        // Just enough game time for that one step, whatever was left over before the pause.
        Assert.InRange(t.Engine.Time.Time - gameTime, 0.001, 0.0201);

        t.Engine.Time.Paused = false;
        t.Engine.RunFrames(3);
        Assert.True(counter.Steps > steps + 1);
    }

    [Fact]
    public void A_pause_holds_game_time_physics_and_game_tweens_while_real_time_and_real_time_tweens_go_on()
    {
        using var t = new TestEngine();
        var counter = t.Engine.CreateObject("counter").AddComponent<PhysicsCounter>();
        float game = 0f, real = 0f;
        t.Engine.Tweens.To(() => game, v => game = v, 1f, 0.5f);
        t.Engine.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetRealTime();
        t.Engine.Time.TimeScale = 2f;
        // Paused before the first frame, so the game tween must still be at its start value after
        // a full second.
        t.Engine.Time.Paused = true;
        var (gameBefore, realBefore) = (t.Engine.Time.Time, t.Engine.Time.RealTime);

        t.Engine.RunSeconds(1f);

        Assert.Equal(gameBefore, t.Engine.Time.Time);
        Assert.True(t.Engine.Time.RealTime >= realBefore + 0.99);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, game);
        Assert.Equal(1f, real);

        t.Engine.Time.Paused = false;
        // 0.1 s at scale 2 is 0.2 s of game time, so the 0.5 s tween has moved but not ended. The
        // pause must leave TimeScale itself untouched.
        t.Engine.RunSeconds(0.1f);
        Assert.True(counter.Steps > 0);
        Assert.True(game > 0f);
        Assert.Equal(2f, t.Engine.Time.TimeScale);
    }

    [Fact]
    public void Random_bounds_and_seeds()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        // ToArray draws the numbers once; a lazy query would draw new ones from the generator at
        // each enumeration.
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(3, 6)).ToArray();
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => b.Range(3, 6)));
        // The upper bound is exclusive for integers: 6 never turns up, while 2000 draws make a
        // missing 3, 4 or 5 practically impossible. An empty range such as 7 to 7 returns its
        // lower bound.
        Assert.Equal([3, 4, 5], ints.Distinct().Order());
        Assert.Equal(7, a.Range(7, 7));

        var floats = Enumerable.Range(0, 2000).Select(_ => a.Range(1f, 2f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
        Assert.Equal(5f, a.Range(5f, 5f));
        Assert.NotEqual(new SeededRandom(1).NextUInt(), new SeededRandom(2).NextUInt());
    }

    /// <summary>
    /// Tests reset Steps between phases but not Deltas, which keeps the delta time seen inside
    /// every step since the start.
    /// </summary>
    private sealed class PhysicsCounter : Component
    {
        public int Steps;
        public readonly List<float> Deltas = [];

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            Deltas.Add(Engine.Time.DeltaTime);
        }
    }
}
