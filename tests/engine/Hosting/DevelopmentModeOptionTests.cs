/*
 * Parses whole command lines with HostOptions.Parse and checks that --dev or --watch-content alone
 * turns development mode on, the latter with or without a folder, while --headless and --autoplay
 * leave it off.
 */
namespace Arena.Platform.Tests.Hosting;

public sealed class DevelopmentModeOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--headless", "--autoplay" }, false)]
    [InlineData(new[] { "--dev" }, true)]
    [InlineData(new[] { "--watch-content" }, true)]
    [InlineData(new[] { "--watch-content", "/tmp/content", "--frames", "3" }, true)]
    public void Development_mode_comes_with_dev_or_with_watching_the_content(string[] args, bool expected)
    {
        var options = HostOptions.Parse(args, out var error);

        Assert.Null(error);
        Assert.Equal(expected, options!.DevelopmentMode);
    }
}
