/*
 * Checks a counter that passes integers from a delegate owned by its user on to the NumberDisplay
 * on the same object. Here the test plays the owner: _value feeds the getter and _changed is the
 * delegate that announces new values. Initialize and Unsubscribe take _changed by reference,
 * because delegates are immutable and adding or removing a handler has to replace the field's
 * value.
 */
using Arena.Platform;
using Vastile.Interface;

namespace Vastile.Tests.Interface;

public sealed class TextCounterTests : IDisposable
{
    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);
    private Action<int>? _changed;
    private int _value = 7;

    public void Dispose() => _t.Dispose();

    private TextCounter Counter(out NumberDisplay display)
    {
        var obj = _t.Engine.CreateObject("Score");
        obj.AddComponent<Label>();
        display = obj.AddComponent<NumberDisplay>();
        display.duration = 0.5f;
        return obj.AddComponent<TextCounter>();
    }

    [Fact]
    public void Initialise_takes_the_widget_and_the_getter_and_animates_every_announced_value()
    {
        var counter = Counter(out var display);

        counter.Initialize(() => _value, ref _changed);
        Assert.Same(display, counter.textProgressor);
        Assert.Equal(7, display.value);

        _changed!.Invoke(20);
        Assert.True(display.IsAnimating);
        // 0.6 seconds outlast the display's duration of 0.5, so the animation has reached its
        // target.
        _t.Engine.RunSeconds(0.6f);
        Assert.Equal(20, display.DisplayedValue);
    }

    [Fact]
    public void First_refresh_is_shown_at_once()
    {
        var counter = Counter(out var display);

        counter.FirstRefresh(40);

        Assert.False(display.IsAnimating);
        Assert.Equal(40, display.DisplayedValue);
    }

    [Fact]
    public void Unsubscribe_detaches_the_handler_and_a_destroyed_counter_ignores_values()
    {
        var counter = Counter(out var display);
        counter.Initialize(() => _value, ref _changed);
        counter.Unsubscribe(ref _changed);
        // A delegate becomes null when its last handler is removed, so this proves that exactly
        // the counter's own handler was taken off.
        Assert.Null(_changed);

        var other = Counter(out var otherDisplay);
        other.Initialize(() => _value, ref _changed);
        _t.Engine.DestroyImmediate(other.Object);
        // Destruction did not detach this handler: _changed is still set, or the call would throw.
        // The handler itself has to ignore the 99, and both displays keep the 7 from the getter.
        _changed!.Invoke(99);

        Assert.Equal(7, display.value);
        Assert.Equal(7, otherDisplay.value);
    }
}
