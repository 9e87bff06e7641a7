using System.Buffers;

namespace Arena.Platform;

/// <summary>
/// The one way the engine walks a list while game code runs inside the walk: a copy of the list as it was when
/// the walk began, in a pooled array. Entries added meanwhile are not visited; entries removed meanwhile are
/// still in the copy, so the walk checks each one (live, running, due) when it reaches it. Dispose returns the
/// array; nothing is allocated once the pool is warm.
/// </summary>
internal readonly ref struct ListSnapshot<T>
{
    private readonly T[] _items;

    private ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public static ListSnapshot<T> Of(List<T> list) => new(list);

    /// <summary>The copied entries, for a walk that wants them in another order first.</summary>
    public Span<T> AsSpan() => _items.AsSpan(0, Count);

    public void Dispose()
    {
        if (Count == 0)
            return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
