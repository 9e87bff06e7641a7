/*
 * Checks that values of the recording, sweep and merge options arrive typed and complete in the
 * parsed options.
 */
namespace Arena.Game.Tests.CommandLine;

public class RunModeOptionTests
{
    [Fact]
    public void Recording_replay_and_balance_options_are_read()
    {
        var sweep = GameCommandLine.Create().Parse(["--balance", "40", "--shard", "3/8"], out _)!;
        var merge = GameCommandLine.Create().Parse(["--merge", "a.jsonl", "b.jsonl", "--headless", "--partial"], out _)!;
        var record = GameCommandLine.Create().Parse(["--record", "run.json", "--autoplay"], out _)!;

        Assert.Equal((40, (3, 8)), (sweep.Balance, sweep.Shard!.Value));
        // The file list ends at the next option, so '--headless' is not taken as a third file, and
        // relative paths come back absolute.
        Assert.Equal([Path.GetFullPath("a.jsonl"), Path.GetFullPath("b.jsonl")], merge.Merge);
        Assert.True(merge.Headless);
        Assert.True(merge.Partial);
        Assert.False(sweep.Partial);
        Assert.Equal(Path.GetFullPath("run.json"), record.Record);
    }
}
