using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>
/// What was worked out from a file's bytes, kept for the whole process and found again while the file's bytes are
/// the same: a file changed in any way (whatever its time or size) is worked out again.
/// </summary>
internal sealed class KeptByBytes<TKey, TValue>
    where TKey : notnull
{
    /// <summary>Past this many files (tests make many folders) the cache starts over.</summary>
    private const int MaxFiles = 1024;

    private readonly ConcurrentDictionary<TKey, Kept> _kept = new();

    public bool TryFind(TKey key, ReadOnlySpan<byte> bytes, out TValue value)
    {
        if (_kept.TryGetValue(key, out var kept) && kept.Bytes.AsSpan().SequenceEqual(bytes))
        {
            value = kept.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public void Keep(TKey key, byte[] bytes, TValue value)
    {
        if (_kept.Count >= MaxFiles)
            _kept.Clear();
        _kept[key] = new Kept(bytes, value);
    }

    // Classes, keys included (see ReadCache): a dictionary over structs has no precompiled code and cost a cold start its compilation.
    private sealed record Kept(byte[] Bytes, TValue Value);
}
