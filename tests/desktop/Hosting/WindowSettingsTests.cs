/*
 * Checks how WindowSettings loads, changes and stores the window's size, fullscreen and
 * anti-aliasing through a KeyValueStore. The store belongs to an engine on a temporary data
 * folder. xUnit builds a new instance of the class for each test case, so no case sees values
 * another one stored.
 */
using Arena.Platform.Desktop.Tests.Support;

namespace Arena.Platform.Desktop.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly EngineFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private KeyValueStore Store => _fixture.Engine.Store;

    [Fact]
    public void A_first_run_opens_a_1280x720_window()
    {
        var settings = WindowSettings.Load(Store);

        Assert.Equal((1280, 720, false, true), (settings.Width, settings.Height, settings.Fullscreen, settings.AntiAliasing));
    }

    [Fact]
    public void Size_fullscreen_and_anti_aliasing_survive_a_restart_through_the_store_file()
    {
        var settings = WindowSettings.Load(Store);
        settings.WindowResized(1024, 640, Store);
        settings.FullscreenChanged(true, Store);
        settings.AntiAliasingChanged(false, Store);
        // The second store below reads the same folder from disk, so the changes must be written
        // out before it opens.
        Store.Flush();

        var reopened = WindowSettings.Load(KeyValueStore.Open(_fixture.DataFolder, _fixture.Engine.Log));

        Assert.Equal((1024, 640, true, false), (reopened.Width, reopened.Height, reopened.Fullscreen, reopened.AntiAliasing));
    }

    [Fact]
    public void Sizes_seen_while_fullscreen_are_not_remembered_as_the_window_size()
    {
        var settings = WindowSettings.Load(Store);
        settings.WindowResized(900, 600, Store);
        settings.FullscreenChanged(true, Store);

        // This size arrives between the two fullscreen changes, so 900x600 must survive both in
        // the settings and under the stored key.
        settings.WindowResized(1920, 1080, Store);
        settings.FullscreenChanged(false, Store);

        Assert.Equal((900, 600), (settings.Width, settings.Height));
        Assert.Equal(900, Store.GetInt(WindowSettings.WidthKey));
    }

    [Theory]
    [InlineData(0, 720)]
    [InlineData(-5, -5)]
    [InlineData(1280, 100)]
    [InlineData(100000, 720)]
    public void A_damaged_stored_size_falls_back_to_the_default(int width, int height)
    {
        // Writes the keys directly, past WindowSettings, as a damaged file would. One bad side is
        // enough: a stored 1280x100 loads as 1280x720, and so does 100000x720.
        Store.SetInt(WindowSettings.WidthKey, width);
        Store.SetInt(WindowSettings.HeightKey, height);

        var settings = WindowSettings.Load(Store);

        Assert.Equal((1280, 720), (settings.Width, settings.Height));
    }
}
