/*
 * Checks that --watch-content works as a plain switch and also with a folder after it, that it
 * brings development mode with it, and that nothing is watched without it.
 */
namespace Arena.Platform.Tests.Hosting;

public sealed class WatchContentOptionTests
{
    [Theory]
    [InlineData(new[] { "--watch-content" }, null)]
    [InlineData(new[] { "--watch-content", "--headless" }, null)]
    [InlineData(new[] { "--watch-content", "/tmp/content" }, "/tmp/content")]
    public void Watch_content_takes_an_optional_folder(string[] args, string? folder)
    {
        var options = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.True(options!.WatchContent);
        // With no folder given, the directory stays null although watching is on, so a caller has
        // to handle that pair; a given folder comes back absolute.
        Assert.Equal(folder is null ? null : Path.GetFullPath(folder), options.WatchContentDir);
    }

    [Theory]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--watch-content" }, true)]
    [InlineData(new[] { "--headless" }, false)]
    public void Development_mode_comes_with_dev_or_with_watching_content(string[] args, bool development)
    {
        Assert.Equal(development, HostOptions.Parse(args, out _)!.DevelopmentMode);
    }

    [Fact]
    public void Without_the_option_nothing_is_watched()
    {
        var options = HostOptions.Parse(["--headless"], out _);

        Assert.False(options!.WatchContent);
        Assert.Null(options.WatchContentDir);
    }
}
