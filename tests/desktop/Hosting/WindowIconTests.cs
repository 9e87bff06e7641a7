/*
 * Compares the icon WindowIcon paints in code with the PNG packaged for the Linux desktop entry,
 * and checks the painting's shape and colours.
 */
using Arena.Smoke;

namespace Arena.Platform.Desktop.Tests.Hosting;

public class WindowIconTests
{
    [Fact]
    public void The_desktop_entry_icon_is_the_painting_of_the_window_icon()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test output folder to the one holding Arena.slnx; Parent is null at the
        // top of the file system, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root.FullName, "Arena.slnx")))
            root = root.Parent ?? throw new DirectoryNotFoundException("the tests run outside the repository");
        var file = PngImage.Load(Path.Combine(root.FullName, "packaging", "linux", "arena.png"));

        var painted = WindowIcon.Pixels(file.Width);
        var packed = new uint[painted.Length / 4];
        // Packs R, G, B, A bytes with red on top, the layout of PngImage.Pixels: 1, 2, 3, 255
        // becomes 0x010203FF.
        for (var i = 0; i < packed.Length; i++)
            packed[i] = (uint)painted[i * 4] << 24 | (uint)painted[i * 4 + 1] << 16 | (uint)painted[i * 4 + 2] << 8 | painted[i * 4 + 3];
        Assert.True(packed.SequenceEqual(file.Pixels), "packaging/linux/arena.png is out of date: dotnet run --project tools/IconRender");
    }

    [Fact]
    public void The_icon_is_a_rounded_picture_on_a_clear_ground()
    {
        var size = WindowIcon.WindowSize;
        var pixels = WindowIcon.Pixels(size);
        byte Alpha(int x, int y) => pixels[(y * size + x) * 4 + 3];

        Assert.Equal(pixels, WindowIcon.Pixels(size));
        Assert.Equal([0, 0, 0, 0], new[] { Alpha(0, 0), Alpha(size - 1, 0), Alpha(0, size - 1), Alpha(size - 1, size - 1) });
        Assert.Equal(255, Alpha(size / 2, size / 2));
        // Alpha is left out of the count, so soft edges of one colour do not pass for several.
        Assert.True(pixels.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 8, "the icon has too few colours to show anything");
    }
}
