namespace Arena.Platform;

/// <summary>
/// The ordered calls of an editor-bound event hook: the ones authored in content first, then those code adds.
/// The list is copied on change, so raising the hook allocates nothing and a call may add or remove listeners.
/// </summary>
public abstract class EventHookListeners<TDelegate> where TDelegate : Delegate
{
    private protected TDelegate[] _calls = [];

    private protected EventHookListeners()
    {
    }

    private protected EventHookListeners(TDelegate[] calls) => _calls = calls;

    public int Count => _calls.Length;

    public bool IsEmpty => _calls.Length == 0;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var calls = new TDelegate[_calls.Length + 1];
        _calls.CopyTo(calls, 0);
        calls[^1] = listener;
        _calls = calls;
    }

    /// <summary>Removes the last listener equal to <paramref name="listener"/> (same target and method); false when there is none.</summary>
    public bool RemoveListener(TDelegate listener)
    {
        var index = Array.LastIndexOf(_calls, listener);
        if (index < 0)
            return false;
        var calls = new TDelegate[_calls.Length - 1];
        Array.Copy(_calls, 0, calls, 0, index);
        Array.Copy(_calls, index + 1, calls, index, calls.Length - index);
        _calls = calls;
        return true;
    }

    public void RemoveAllListeners() => _calls = [];
}
