/*
 * Checks how a command line becomes HostOptions, or null with an error text meant for the user.
 * The Parse helper makes a new HostCommandLine for each call, so nothing carries over from one
 * parse to the next. The tests compare whole messages and whole option sets, so a changed wording
 * or default shows up here.
 */
namespace Arena.Platform.Tests.Hosting;

public class HostCommandLineTests
{
    private static HostOptions? Parse(string[] args, out string? error) => new HostCommandLine("test").Parse(args, out error);

    /// <summary>
    /// An argument that looks like an option is not taken as a value, even when no such option
    /// exists (--fly), so the option before it lacks its value. A negative number is still read as
    /// one: -99999999999 reaches the seed check and fails there for its size. For --frames, a
    /// number that is too large gets a message with the upper bound, while 0 and "ten" get the one
    /// with only the lower bound.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "" }, "option '--data-dir' needs a folder path, not ''")]
    [InlineData(new[] { "--data-dir", "  " }, "option '--data-dir' needs a folder path, not '  '")]
    [InlineData(new[] { "--data-dir", "a\0b" }, "option '--data-dir' needs a folder path, not 'a\0b'")]
    [InlineData(new[] { "--data-dir", "--headless" }, "option '--data-dir' needs a value")]
    [InlineData(new[] { "--data-dir", "--fly" }, "option '--data-dir' needs a value")]
    [InlineData(new[] { "--screenshot", "" }, "option '--screenshot' needs a file path, not ''")]
    [InlineData(new[] { "--scene", "" }, "option '--scene' needs a name, not ''")]
    [InlineData(new[] { "--frames", "0" }, "option '--frames' needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "ten" }, "option '--frames' needs a whole number of at least 1, not 'ten'")]
    [InlineData(new[] { "--frames" }, "option '--frames' needs a value")]
    [InlineData(new[] { "--seed", "--frames", "1" }, "option '--seed' needs a value")]
    [InlineData(new[] { "--frames", "99999999999" }, "option '--frames' needs a whole number from 1 to 2147483647, not '99999999999'")]
    [InlineData(new[] { "--seed", "-99999999999" }, "option '--seed' needs a whole number, not '-99999999999'")]
    [InlineData(new[] { "--seed", "abc" }, "option '--seed' needs a whole number, not 'abc'")]
    [InlineData(new[] { "--size", "0x0" }, "option '--size' needs WIDTHxHEIGHT of at least 320x240, not '0x0'")]
    [InlineData(new[] { "--size", "10x10" }, "option '--size' needs WIDTHxHEIGHT of at least 320x240, not '10x10'")]
    [InlineData(new[] { "--fly" }, "unknown option '--fly'")]
    [InlineData(new[] { "--headless", "yes" }, "unknown option 'yes'")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "option '--seed' is given more than once")]
    [InlineData(new[] { "--headless", "--headless" }, "option '--headless' is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" },
        "options '--screenshot' and '--headless' do not go together: a run without a window has no window to save")]
    [InlineData(new[] { "--size", "800x600", "--headless" },
        "options '--size' and '--headless' do not go together: a run without a window has no window size")]
    [InlineData(new[] { "--screenshot", "a.png" }, "option '--screenshot' needs '--frames'")]
    public void A_value_or_a_pair_that_cannot_be_used_is_a_usage_error_naming_the_options(string[] args, string expected)
    {
        var options = Parse(args, out var error);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Paths_are_made_absolute()
    {
        // --frames is here because --screenshot is refused without it. Relative paths resolve
        // against the current directory, as the expected values do.
        var options = Parse(["--data-dir", "data", "--frames", "1", "--screenshot", "shot.png"], out var error);

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("data"), options!.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), options.Screenshot);
    }

    [Fact]
    public void Values_are_read_in_every_spelling_and_the_rest_keep_their_defaults()
    {
        var spaced = Parse(["--frames", "30", "--seed", "-4", "--size", "800X600", "--scene", "Level 2"], out var error);
        // The same values joined by '=' or ':' must give equal options; the size also accepts a
        // capital X.
        var joined = Parse(["--frames=30", "--seed:-4", "--size=800X600", "--scene=Level 2"], out _);

        Assert.Null(error);
        // Options compare by value, so one that was set without being asked for would fail this
        // too.
        Assert.Equal(new HostOptions { Frames = 30, Seed = -4, Size = (800, 600), Scene = "Level 2" }, spaced);
        Assert.Equal(spaced, joined);
        Assert.Equal(new HostOptions { Seed = 1 }, Parse([], out _));
    }

    [Fact]
    public void A_value_starting_with_an_at_sign_is_a_path_and_not_a_file_of_arguments()
    {
        var options = Parse(["--data-dir", "@saves"], out var error);

        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("@saves"), options!.DataDir);
    }

    [Fact]
    public void A_help_that_cannot_be_written_is_not_reported_as_shown()
    {
        // The exception has to reach the caller, or a run could end as if the help had been seen.
        Assert.Throws<IOException>(() => new HostCommandLine("test").WriteHelp(new FullDisk()));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_is_asked_for_in_each_of_its_spellings(string spelling)
    {
        Assert.True(Parse([spelling], out _)!.Help);
        // Help wins over a usage error: --fly alone gives null, but with a help option after it
        // the options come back.
        Assert.True(Parse(["--fly", spelling], out _)!.Help);
    }
}
