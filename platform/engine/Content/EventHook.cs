namespace Arena.Platform;

/// <summary>
/// An editor-bound event hook without a value: designers wire it in content to methods of components
/// (optionally with a constant argument). Raising it with nothing attached does nothing; an error raised by
/// a call stops the remaining calls and passes to the caller.
/// </summary>
public sealed class EventHook : EventHookListeners<Action>
{
    public EventHook()
    {
    }

    internal EventHook(Action[] calls)
        : base(calls)
    {
    }

    public void Invoke()
    {
        var calls = _calls;
        for (var i = 0; i < calls.Length; i++)
            calls[i]();
    }
}
