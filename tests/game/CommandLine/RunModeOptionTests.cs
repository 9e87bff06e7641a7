namespace Arena.Game.Tests.CommandLine;

public class RunModeOptionTests
{
    [Fact]
    public void Recording_replay_and_balance_options_are_read()
    {
        var sweep = GameCommandLine.Create().Parse(["--balance", "40", "--shard", "3/8"], out _)!;
        var merge = GameCommandLine.Create().Parse(["--merge", "a.jsonl", "b.jsonl", "--headless"], out _)!;
        var record = GameCommandLine.Create().Parse(["--record", "run.json", "--autoplay"], out _)!;

        Assert.Equal((40, (3, 8)), (sweep.Balance, sweep.Shard!.Value));
        Assert.Equal([Path.GetFullPath("a.jsonl"), Path.GetFullPath("b.jsonl")], merge.Merge);
        Assert.True(merge.Headless);
        Assert.Equal(Path.GetFullPath("run.json"), record.Record);
    }

    [Theory]
    [InlineData("--shard 0/4 --balance 2", "option '--shard' needs I/N with 1 <= I <= N, not '0/4'")]
    [InlineData("--shard 5/4 --balance 2", "option '--shard' needs I/N with 1 <= I <= N, not '5/4'")]
    [InlineData("--shard 1/4", "option '--shard' needs '--balance'")]
    [InlineData("--merge", "option '--merge' needs at least one file")]
    [InlineData("--balance 0", "option '--balance' needs a whole number of at least 1, not '0'")]
    public void A_value_that_cannot_be_used_is_refused_with_the_reason(string arguments, string reason)
    {
        Assert.Null(GameCommandLine.Create().Parse(arguments.Split(' '), out var error));
        Assert.Equal(reason, error);
    }
}
