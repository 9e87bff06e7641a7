/*
 * Checks how ScissorBox.For turns a clip rectangle with fractional edges into whole pixels on an
 * 800 by 600 screen. The three tests cover its three outcomes: null when no pixel is cut off, a
 * box when some are, and an empty box when none is left.
 */
namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class ScissorBoxTests
{
    [Theory]
    [InlineData(0f, 0f, 800f, 600f)]
    [InlineData(-50f, -10f, 2000f, 2000f)]
    [InlineData(-0.4f, 0.3f, 800.2f, 599.9f)]
    public void A_clip_that_leaves_the_whole_screen_needs_no_scissor(float x, float y, float width, float height)
    {
        Assert.Null(ScissorBox.For(new ScreenRect(x, y, width, height), 800, 600));
    }

    /// <summary>
    /// A pixel belongs to the clip when its centre, at n + 0.5, lies inside. In the first row y
    /// runs from 20.6 to 70.6, so pixel 20 is out, 21 is the first and 70 the last: 50 rows.
    /// </summary>
    [Theory]
    [InlineData(10.4f, 20.6f, 100f, 50f, 10, 21, 100, 50)]
    [InlineData(10.5f, 20.5f, 99.9f, 50.2f, 10, 20, 100, 51)]
    [InlineData(-30f, 500f, 100f, 300f, 0, 500, 70, 100)]
    [InlineData(790f, -5f, 50f, 10f, 790, 0, 10, 5)]
    public void A_narrower_clip_keeps_the_pixels_whose_centres_it_holds_on_the_screen(
        float x, float y, float width, float height, int boxX, int boxY, int boxWidth, int boxHeight)
    {
        Assert.Equal(new ScissorBox(boxX, boxY, boxWidth, boxHeight), ScissorBox.For(new ScreenRect(x, y, width, height), 800, 600));
    }

    [Theory]
    [InlineData(100f, 100f, 0f, 50f)]
    [InlineData(900f, 100f, 50f, 50f)]
    [InlineData(100f, 100f, 0.3f, 0.3f)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN)]
    public void A_clip_that_holds_no_pixel_of_the_screen_is_empty(float x, float y, float width, float height)
    {
        var box = ScissorBox.For(new ScreenRect(x, y, width, height), 800, 600);

        // Null would mean that everything may be drawn, the opposite of an empty box, so the two
        // must be told apart first.
        Assert.NotNull(box);
        Assert.True(box.Value.IsEmpty);
    }
}
