/*
 * Checks that DisplayFollower.Follow copies the window's size to the display and reports whether
 * it changed. If either side is zero, the display keeps its size, here the 1280 × 720 it starts
 * with.
 */
namespace Arena.Platform.Desktop.Tests.Hosting;

public sealed class DisplayFollowerTests
{
    [Theory]
    [InlineData(800, 600, true, 800, 600)]
    [InlineData(1280, 720, false, 1280, 720)]
    [InlineData(0, 0, false, 1280, 720)]
    [InlineData(640, 0, false, 1280, 720)]
    public void The_display_takes_the_windows_size_unless_the_window_has_no_pixels(int width, int height, bool changed, int displayWidth, int displayHeight)
    {
        var display = new Display();

        Assert.Equal(changed, DisplayFollower.Follow(display, width, height));
        Assert.Equal((displayWidth, displayHeight), (display.Width, display.Height));
    }
}
