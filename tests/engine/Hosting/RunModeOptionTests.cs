/*
 * Checks the options that choose a kind of run: balance sweeps and their shards, merging,
 * recording and replay. One test reads valid lines into HostOptions; the other expects null and an
 * error that opens with the reason.
 */
namespace Arena.Platform.Tests.Hosting;

public class RunModeOptionTests
{
    [Fact]
    public void Recording_replay_and_balance_options_are_read()
    {
        var sweep = HostOptions.Parse(["--balance", "40", "--shard", "3/8"], out _)!;
        // --merge takes several files and stops at the next option, so --headless and --partial
        // are still read as switches.
        var merge = HostOptions.Parse(["--merge", "a.jsonl", "b.jsonl", "--headless", "--partial"], out _)!;
        var record = HostOptions.Parse(["--record", "run.json", "--autoplay"], out _)!;

        Assert.Equal((40, (3, 8)), (sweep.Balance, sweep.Shard!.Value));
        Assert.Equal([Path.GetFullPath("a.jsonl"), Path.GetFullPath("b.jsonl")], merge.Merge);
        Assert.True(merge.Headless);
        Assert.True(merge.Partial);
        Assert.False(sweep.Partial);
        Assert.Equal(Path.GetFullPath("run.json"), record.Record);
    }

    /// <summary>
    /// Shards count from 1, so with four of them both 0/4 and 5/4 fall outside.
    /// </summary>
    [Theory]
    [InlineData("--shard 0/4 --balance 2", "option '--shard' needs I/N with 1 <= I <= N, not '0/4'")]
    [InlineData("--shard 5/4 --balance 2", "option '--shard' needs I/N with 1 <= I <= N, not '5/4'")]
    [InlineData("--shard 1/4", "option '--shard' needs '--balance'")]
    [InlineData("--merge", "option '--merge' needs at least one file")]
    [InlineData("--balance 0", "option '--balance' needs a whole number of at least 1, not '0'")]
    [InlineData("--record a.json --autoplay --matches 3", "option '--record' records a played run")]
    [InlineData("--replay a.json --data-dir here", "option '--replay' plays the recording as it was")]
    [InlineData("--balance 3 --merge a.jsonl", "options '--balance' and '--merge' do not go together")]
    public void Combinations_that_make_no_sense_are_refused_with_the_reason(string arguments, string reason)
    {
        Assert.Null(HostOptions.Parse(arguments.Split(' '), out var error));
        // Only the start is compared, so the text after the reason may change freely.
        Assert.StartsWith(reason, error);
    }
}
