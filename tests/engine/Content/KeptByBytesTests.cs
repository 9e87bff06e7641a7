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
}
