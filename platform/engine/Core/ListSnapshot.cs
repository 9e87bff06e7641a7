using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Arena.Platform;

/// <summary>
/// The one way the engine walks a list while game code runs inside the walk: a copy of the list as it was when
/// the walk began. Entries added meanwhile are not visited; entries removed meanwhile are still in the copy, so the
/// walk checks each one (live, running, due) when it reaches it. Short lists (an object's components, the pair of a
/// trigger report, a step bucket of a small scene) are copied into the snapshot itself, since these walks run many
/// times a frame; longer ones into a pooled array that Dispose returns. Nothing is allocated once the pool is warm.
/// </summary>
internal ref struct ListSnapshot<T>
{
    private const int InlineCapacity = 8;

    private InlineItems _inline;
    private readonly T[]? _rented;

    private ListSnapshot(List<T> list)
    {
        Count = list.Count;
        if (Count <= InlineCapacity)
        {
            for (var i = 0; i < Count; i++)
                _inline[i] = list[i];
            return;
        }
        _rented = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_rented);
    }

    public readonly int Count { get; }

    public readonly T this[int index] => _rented is null ? _inline[index] : _rented[index];

    public static ListSnapshot<T> Of(List<T> list) => new(list);

    /// <summary>The copied entries, for a walk that wants them in another order first.</summary>
    [UnscopedRef]
    public Span<T> AsSpan() => _rented is null ? ((Span<T>)_inline)[..Count] : _rented.AsSpan(0, Count);

    public void Dispose()
    {
        if (_rented is null)
            return;
        Array.Clear(_rented, 0, Count);
        ArrayPool<T>.Shared.Return(_rented);
    }

    [InlineArray(InlineCapacity)]
    private struct InlineItems
    {
        private T _first;
    }
}
