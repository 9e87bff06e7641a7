/*
 * Raises an event and changes a resource once as a warm-up, then repeats the same round a hundred
 * times and expects the current thread to have allocated no bytes. The two Hear overloads share
 * one counter, which shows that the listeners really ran.
 */
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Resources;

namespace Vastile.Tests.Systems.Resources;

/// <summary>What counters and gameplay do every frame, raising events and reading values, allocates nothing.</summary>
public sealed class SteadyStateAllocationTests : IDisposable
{
    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);
    private int _heard;

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Raising_events_and_reading_and_setting_resources_allocate_nothing()
    {
        var events = _t.InitialisedSystem<GlobalEventsSystem>();
        var resources = _t.InitialisedSystem<ResourcesSystem>();
        events.Subscribe(GlobalEventType.LevelStart, Hear);
        resources.SubscribeResourceChange<Coins>(Hear);
        // One-time allocations, such as those of first use, fall before the baseline here. This
        // round is also why 101 rounds are counted below.
        RunSteadyWork(events, resources);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            RunSteadyWork(events, resources);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Per round: the event, the set and the take's two notices.
        Assert.Equal(101 * 4, _heard);
    }

    private static void RunSteadyWork(GlobalEventsSystem events, ResourcesSystem resources)
    {
        events.Invoke(GlobalEventType.LevelStart);
        // Adding one and then taking one brings the count back, so the rounds do equal work.
        resources.SetResource<Coins>(resources.GetResourceCount<Coins>() + 1);
        resources.TakeResource<Coins>(1);
    }

    private void Hear() => _heard++;

    private void Hear(int value) => _heard++;
}
