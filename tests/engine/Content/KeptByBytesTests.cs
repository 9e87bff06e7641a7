namespace Arena.Platform.Tests.Content;

public class KeptByBytesTests
{
    /// <summary>What is kept stays under its byte budget: a file over it is not kept, and one that would pass it starts the cache over.</summary>
    [Fact]
    public void The_kept_bytes_stay_under_the_budget()
    {
        var kept = new KeptByBytes<string, int>(maxBytes: 10);
        byte[] small = [1, 2, 3, 4, 5, 6], other = [7, 8, 9, 10, 11, 12], large = new byte[11];

        kept.Keep("large", large, 1);
        kept.Keep("small", small, 2);
        Assert.False(kept.TryFind("large", large, out _));
        Assert.True(kept.TryFind("small", small, out var found));
        Assert.Equal(2, found);

        kept.Keep("small", small, 3);
        Assert.True(kept.TryFind("small", small, out found));
        Assert.Equal(3, found);

        kept.Keep("other", other, 4);
        Assert.False(kept.TryFind("small", small, out _));
        Assert.True(kept.TryFind("other", other, out _));
        Assert.False(kept.TryFind("other", small, out _));
    }

    /// <summary>Past its file count the cache starts over; a file kept again replaces its entry and is counted once.</summary>
    [Fact]
    public void Past_the_file_count_the_cache_starts_over_and_a_file_kept_again_counts_once()
    {
        var kept = new KeptByBytes<string, int>();
        byte[] bytes = [1];
        for (var i = 0; i < KeptByBytes<string, int>.MaxFiles; i++)
            kept.Keep($"file{i}", bytes, i);
        for (var again = 0; again < 3; again++)
            kept.Keep("file0", bytes, again);
        Assert.True(kept.TryFind("file0", bytes, out var found));
        Assert.Equal(2, found);
        Assert.True(kept.TryFind($"file{KeptByBytes<string, int>.MaxFiles - 1}", bytes, out _));

        kept.Keep("one more", bytes, -1);
        Assert.False(kept.TryFind("file0", bytes, out _));
        Assert.True(kept.TryFind("one more", bytes, out _));
    }
}
