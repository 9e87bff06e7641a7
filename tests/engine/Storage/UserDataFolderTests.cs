/*
 * Checks which folder UserDataFolder picks for an app's data, and that it can create that folder
 * or report why not. The Resolve cases pass the override, XDG folder and home in as arguments and
 * compare the resulting path. The EnsureExists cases work on the real disk inside a TempFolder,
 * with a log kept off the console.
 */
namespace Arena.Platform.Tests.Storage;

public sealed class UserDataFolderTests
{
    /// <summary>
    /// An override is used as it stands, without the app name added. A blank one counts as unset,
    /// and a relative XDG folder is skipped, not made absolute.
    /// </summary>
    [Theory]
    [InlineData("/games/override", "/xdg", "/games/override")]
    [InlineData(null, "/xdg", "/xdg/Arena")]
    [InlineData(null, "", "/home/ann/.local/share/Arena")]
    [InlineData(null, null, "/home/ann/.local/share/Arena")]
    [InlineData(null, "relative/xdg", "/home/ann/.local/share/Arena")]
    [InlineData("  ", "/xdg", "/xdg/Arena")]
    public void Resolve_prefers_override_then_xdg_data_home_then_home(string? overrideDir, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, UserDataFolder.Resolve("Arena", overrideDir, xdgDataHome, "/home/ann"));
    }

    [Fact]
    public void Resolve_makes_a_relative_override_absolute()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), UserDataFolder.Resolve("Arena", "data", null, "/home/ann"));
    }

    /// <summary>
    /// Joined to /xdg, these would give /xdg itself, its parent, or a folder two levels down.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    public void Resolve_refuses_an_app_name_that_is_not_one_folder(string appName)
    {
        Assert.Throws<ArgumentException>(() => UserDataFolder.Resolve(appName, null, "/xdg", "/home/ann"));
    }

    [Fact]
    public void EnsureExists_creates_nested_folders()
    {
        using var temp = new TempFolder();
        using var log = new PlatformLog { WritesToConsole = false };
        var folder = Path.Combine(temp.Path, "a", "b");

        Assert.True(UserDataFolder.EnsureExists(folder, log));

        Assert.True(Directory.Exists(folder));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void EnsureExists_reports_a_folder_that_cannot_be_created()
    {
        using var temp = new TempFolder();
        using var log = new PlatformLog { WritesToConsole = false };
        using var capture = new LogCapture(log);
        // The path runs through a regular file, so creating it fails whatever rights the test user
        // has.
        var folder = temp.BlockedFolder();

        Assert.False(UserDataFolder.EnsureExists(folder, log));

        Assert.Contains(folder, Assert.Single(capture.Errors).Text);
    }
}
