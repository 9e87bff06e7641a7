/*
 * Checks that content watching works with or without a folder, switches development mode on, and
 * stays off unless asked for.
 */
namespace Arena.Game.Tests.CommandLine;

public sealed class WatchContentOptionTests
{
    [Theory]
    [InlineData(new[] { "--watch-content" }, null)]
    [InlineData(new[] { "--watch-content", "--headless" }, null)]
    [InlineData(new[] { "--watch-content", "/tmp/content" }, "/tmp/content")]
    public void Watch_content_takes_an_optional_folder(string[] args, string? folder)
    {
        var options = GameCommandLine.Create().Parse(args, out var error);

        Assert.Null(error);
        Assert.True(options!.WatchContent);
        Assert.True(options.DevelopmentMode);
        // Without a folder the directory stays null while WatchContent is true, so null alone
        // doesn't mean that watching is off.
        Assert.Equal(folder is null ? null : Path.GetFullPath(folder), options.WatchContentDir);
    }

    [Fact]
    public void Without_the_option_nothing_is_watched()
    {
        var options = GameCommandLine.Create().Parse(["--headless"], out _);

        Assert.False(options!.WatchContent);
        Assert.False(options.DevelopmentMode);
        Assert.Null(options.WatchContentDir);
    }
}
