using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>
/// What was worked out from a file's bytes, kept for the whole process and found again while the file's bytes are
/// the same: a file changed in any way (whatever its time or size) is worked out again.
/// </summary>
internal sealed class KeptByBytes<TKey, TValue>(long maxBytes = KeptByBytes<TKey, TValue>.DefaultMaxBytes)
    where TKey : notnull
{
    /// <summary>Past this many files (tests make many folders) the cache starts over.</summary>
    internal const int MaxFiles = 1024;

    /// <summary>Past this many bytes kept (pictures may be large) the cache starts over; a larger file is not kept.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly ConcurrentDictionary<TKey, Kept> _kept = new();
    private readonly Lock _gate = new();
    private long _keptBytes;

    // Counted here, under the gate every change takes: the dictionary's own count takes all of its locks, and its
    // first use sets up the runtime's event source for them, which cost the first read of a process milliseconds.
    private int _keptFiles;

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
        lock (_gate)
        {
            // What was kept under the key is of other bytes now: it goes, whether or not the new bytes are kept.
            if (_kept.TryRemove(key, out var replaced))
            {
                _keptBytes -= replaced.Bytes.Length;
                _keptFiles--;
            }
            if (bytes.Length > maxBytes)
                return;
            if (_keptFiles >= MaxFiles || _keptBytes + bytes.Length > maxBytes)
            {
                _kept.Clear();
                _keptBytes = 0;
                _keptFiles = 0;
            }
            _kept[key] = new Kept(bytes, value);
            _keptBytes += bytes.Length;
            _keptFiles++;
        }
    }

    // Classes, keys included (see ReadCache): a dictionary over structs has no precompiled code and cost a cold start its compilation.
    private sealed record Kept(byte[] Bytes, TValue Value);
}
