using Arena.Platform;

namespace Vastile.Systems.Resources;

/// <summary>
/// A persistent integer counter of the game. Each kind is a class of its own; the resources system creates one
/// instance of every concrete kind and owns it for the whole run.
/// </summary>
public abstract class Resource
{
    private KeyValueStore? _store;

    /// <summary>
    /// Called with the new value on every assignment, in the order handlers were added. Removing a handler takes
    /// out its last equal entry; a failing handler stops the rest and reaches the caller.
    /// </summary>
    public event Action<int>? OnResourceCountChanged;

    /// <summary>The store of the engine whose resources system owns this resource.</summary>
    protected KeyValueStore Store =>
        _store ?? throw new InvalidOperationException($"{GetType().Name} has no key-value store: it is not owned by a resources system.");

    /// <summary>Loads the stored value.</summary>
    public abstract void GetSavedValue();

    public abstract int GetCurrentValue();

    public abstract void Add(int count);

    public abstract void Take(int count);

    public abstract void Set(int count);

    public void Clear() => Set(0);

    internal void AttachStore(KeyValueStore store) => _store = store;

    protected void NotifyCountChanged(int value) => OnResourceCountChanged?.Invoke(value);
}
