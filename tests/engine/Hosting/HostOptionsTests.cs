/*
 * Checks how HostOptions.Parse treats single option values. It returns either options with a null
 * error, or null options with a message, and does not throw for bad input. The messages are
 * compared in full, so a change of wording in the parser has to be repeated here.
 */
namespace Arena.Platform.Tests.Hosting;

public class HostOptionsTests
{
    /// <summary>
    /// Empty, blank and NUL-holding paths are refused while parsing, before anything tries to open
    /// them. '--matches' has a good value but lacks the option it depends on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "option '--data-dir' needs a folder path, not ''")]
    [InlineData(new[] { "--data-dir", "  " }, "option '--data-dir' needs a folder path, not '  '")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "option '--data-dir' needs a folder path, not 'a\0b'")]
    [InlineData(new[] { "--screenshot", "" }, "option '--screenshot' needs a file path, not ''")]
    [InlineData(new[] { "--scene", "" }, "option '--scene' needs a name, not ''")]
    [InlineData(new[] { "--frames", "0" }, "option '--frames' needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--size", "10x10" }, "option '--size' needs WIDTHxHEIGHT of at least 320x240, not '10x10'")]
    [InlineData(new[] { "--matches", "3" }, "option '--matches' needs '--autoplay'")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    public void A_value_that_cannot_be_used_is_a_usage_error_naming_the_option(string[] args, string expected)
    {
        var options = HostOptions.Parse(args, out var error);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Paths_are_made_absolute()
    {
        // Relative paths are resolved against the current directory, the same base the expected
        // values use.
        var options = HostOptions.Parse(["--data-dir", "data", "--screenshot", "shot.png"], out var error);

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("data"), options!.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), options.Screenshot);
    }
}
