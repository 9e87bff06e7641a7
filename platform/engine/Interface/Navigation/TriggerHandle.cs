namespace Arena.Platform;

/// <summary>Stops what arming a trigger started, once.</summary>
internal sealed class TriggerHandle(Action release) : IDisposable
{
    private Action? _release = release;

    public void Dispose()
    {
        var release = _release;
        _release = null;
        release?.Invoke();
    }
}
