namespace Arena.Platform;

/// <summary>
/// An editor-bound event hook that carries a value: each call receives it, ignores it, or gets the constant
/// argument authored for it.
/// </summary>
public sealed class EventHook<T> : EventHookListeners<Action<T>>
{
    public EventHook()
    {
    }

    internal EventHook(Action<T>[] calls)
        : base(calls)
    {
    }

    public void Invoke(T value)
    {
        var calls = _calls;
        for (var i = 0; i < calls.Length; i++)
            calls[i](value);
    }
}
