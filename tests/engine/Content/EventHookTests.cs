/*
 * Fixes the rules of EventHook that callers lean on: listeners run in the order they were added,
 * the same one may be added twice, an exception goes straight to whoever raised the hook, and a
 * change made during a raise takes effect at the next.
 */
namespace Arena.Platform.Tests;

public class EventHookTests
{
    [Fact]
    public void Listeners_run_in_order_and_removal_takes_the_last_equal_one()
    {
        var calls = new List<string>();
        var hook = new EventHook();
        void A() => calls.Add("A");
        void B() => calls.Add("B");

        hook.Invoke();
        hook.AddListener(A);
        hook.AddListener(B);
        hook.AddListener(A);
        hook.Invoke();
        Assert.True(hook.RemoveListener(A));
        Assert.False(new EventHook().RemoveListener(A));
        hook.Invoke();

        // The first Invoke has no listeners and adds nothing. The second gives A, B, A; removing
        // the later A leaves A, B for the third.
        Assert.Equal(["A", "B", "A", "A", "B"], calls);
        Assert.Equal(2, hook.Count);
    }

    [Fact]
    public void A_failing_call_stops_the_rest_and_reaches_the_caller()
    {
        var calls = new List<float>();
        var hook = new EventHook<float>();
        hook.AddListener(calls.Add);
        hook.AddListener(_ => throw new InvalidOperationException("boom"));
        hook.AddListener(calls.Add);

        Assert.Throws<InvalidOperationException>(() => hook.Invoke(2f));

        Assert.Equal([2f], calls);
    }

    [Fact]
    public void A_listener_added_while_the_hook_runs_waits_for_the_next_raise()
    {
        var hook = new EventHook();
        var count = 0;
        // The outer listener adds another counter on each raise. The first raise therefore counts
        // nothing, and the second runs the one counter added before it, giving 1 and not 2.
        hook.AddListener(() => hook.AddListener(() => count++));

        hook.Invoke();
        Assert.Equal(0, count);
        hook.Invoke();
        Assert.Equal(1, count);
    }
}
