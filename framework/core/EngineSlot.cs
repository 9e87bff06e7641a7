using Arena.Platform;

namespace Vastile;

/// <summary>
/// A class-wide value that belongs to the engine that set it. Under any other engine (a later test, a new run in
/// the same process) it reads as unset, so one engine's instances never leak into the next.
/// </summary>
internal struct EngineSlot<T>
{
    private Engine? _owner;
    private T? _value;

    public readonly T? Value => _owner is not null && ReferenceEquals(_owner, Engine.Current) ? _value : default;

    public void Set(T? value)
    {
        _owner = Engine.Current;
        _value = value;
    }

    public void Clear()
    {
        _owner = null;
        _value = default;
    }
}
