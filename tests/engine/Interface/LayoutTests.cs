/*
 * Checks the arithmetic that turns anchors, pivots, layout containers and canvas scaling into
 * pixel rectangles. Each test builds its rectangles through a UiRig or calls a static Canvas
 * function, then asks for a layout with Refresh or RebuildImmediately, because the rectangles are
 * read straight afterwards without running a frame. Positions are given in canvas units with Y up,
 * whereas the expected pixel rectangles have Y down and start at their top left corner. Unless a
 * test resizes the display, it is 1280 by 720 and one unit is one pixel.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class LayoutTests
{
    private static ScreenRect Pixels(Component widget) => widget.GetComponent<UiRect>()!.PixelRect;

    /// <summary>
    /// Size is added to the span between the anchors: full stretch with -40 gives 1280 - 40 = 1240.
    /// Y is flipped on the way to pixels: a bottom left anchor with position 20 and height 50 has
    /// its top at 720 - 20 - 50 = 650.
    /// </summary>
    [Theory]
    // anchors min, max, pivot, position, size  ->  pixel x, y, width, height (screen 1280 x 720, Y down)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 650f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1170f, 10f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 0f, 1280f, 80f)]
    public void Anchors_pivot_position_and_size_place_a_rectangle_in_pixels(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var rig = new UiRig();
        var rect = rig.Rect("R", new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        rect.anchorMin = new Vector2(minX, minY);
        rect.anchorMax = new Vector2(maxX, maxY);
        rect.pivot = new Vector2(pivotX, pivotY);
        rig.Interface.Refresh();
        Assert.Equal(new ScreenRect(x, y, width, height), rect.PixelRect);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    [Fact]
    public void Children_sit_in_their_parent_and_the_transform_shifts_and_scales_them_around_the_pivot()
    {
        using var rig = new UiRig();
        // The parent's centre is at 640 - 240 = 400, so it covers 200 to 600 across and 160 to 560
        // down. The child shares its top right corner, which puts its left edge at 600 - 100 =
        // 500.
        var parent = rig.Rect("Parent", new Vector2(-240f, 0f), new Vector2(400f, 400f));
        var child = rig.Rect("Child", Vector2.Zero, new Vector2(100f, 100f), parent.Object);
        child.AnchorAt(new Vector2(1f, 1f));
        child.pivot = new Vector2(1f, 1f);
        rig.Interface.Refresh();
        Assert.Equal(new ScreenRect(500f, 160f, 100f, 100f), child.PixelRect);

        // The shift of 100 upwards moves the centre from 360 to 260 in pixels, and half scale
        // around it leaves 200 by 200 at (300, 160). The child shrinks to 50 and keeps to the
        // corner, at 500 - 50 = 450.
        parent.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        rig.Interface.Refresh();
        Assert.Equal(new ScreenRect(300f, 160f, 200f, 200f), parent.PixelRect);
        Assert.Equal(new ScreenRect(450f, 160f, 50f, 50f), child.PixelRect);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_with_padding_and_spacing_and_rebuilds_at_once()
    {
        using var rig = new UiRig();
        var list = rig.Rect("List", Vector2.Zero, new Vector2(400f, 600f));
        list.AnchorAt(new Vector2(0f, 1f));
        list.pivot = new Vector2(0f, 1f);
        var layout = list.Object.AddComponent<VerticalLayout>();
        // The order is left, right, top, bottom. The first child therefore starts at (10, 30)
        // whatever its own position of 999 says, and the second at 30 + 50 + 5 = 85, since the
        // inactive child takes neither height nor spacing.
        layout.padding = new UiPadding(10f, 20f, 30f, 40f);
        layout.spacing = 5f;
        var first = rig.Rect("First", new Vector2(999f, 999f), new Vector2(100f, 50f), list.Object);
        var hidden = rig.Rect("Hidden", Vector2.Zero, new Vector2(100f, 500f), list.Object);
        var second = rig.Rect("Second", Vector2.Zero, new Vector2(200f, 80f), list.Object);
        hidden.Object.SetActive(false);

        layout.RebuildImmediately();
        Assert.Equal(new ScreenRect(10f, 30f, 100f, 50f), first.PixelRect);
        Assert.Equal(new ScreenRect(10f, 85f, 200f, 80f), second.PixelRect);

        // Stretched children take the width inside the padding, 400 - 10 - 20 = 370, so centring
        // has no room left to move them. The added child follows at 85 + 80 + 5 = 170.
        layout.stretchChildrenAcross = true;
        layout.childAlignment = LayoutAlignment.Center;
        var third = rig.Rect("Third", Vector2.Zero, new Vector2(10f, 20f), list.Object);
        layout.RebuildImmediately();
        Assert.Equal(new ScreenRect(10f, 30f, 370f, 50f), first.PixelRect);
        Assert.Equal(new ScreenRect(10f, 170f, 370f, 20f), third.PixelRect);
    }

    [Fact]
    public void A_horizontal_layout_shares_free_space_and_aligns_children_across()
    {
        using var rig = new UiRig();
        var row = rig.Rect("Row", Vector2.Zero, new Vector2(500f, 100f));
        var layout = row.Object.AddComponent<HorizontalLayout>();
        layout.spacing = 20f;
        layout.expandChildrenAlong = true;
        // Across a row, End means the bottom edge. The row covers 310 to 410 down, so the child of
        // height 40 starts at 370, while the one of height 100 fills the row.
        layout.childAlignment = LayoutAlignment.End;
        var a = rig.Rect("A", Vector2.Zero, new Vector2(100f, 40f), row.Object);
        var b = rig.Rect("B", Vector2.Zero, new Vector2(200f, 100f), row.Object);
        layout.RebuildImmediately();
        // 500 - 300 - 20 leaves 180: 90 more for each child.
        Assert.Equal(new ScreenRect(390f, 370f, 190f, 40f), a.PixelRect);
        // The left edge is the row's 390 plus the first child's 190 and the spacing of 20, and the
        // width of 290 ends exactly at the row's right edge, 890.
        Assert.Equal(new ScreenRect(600f, 310f, 290f, 100f), b.PixelRect);
    }

    [Fact]
    public void Nested_layouts_that_fit_their_content_size_the_list_that_holds_them()
    {
        using var rig = new UiRig();
        var root = rig.Rect("Root", Vector2.Zero, new Vector2(300f, 0f));
        root.AnchorAt(new Vector2(0f, 1f));
        root.pivot = new Vector2(0f, 1f);
        var outer = root.Object.AddComponent<VerticalLayout>();
        outer.fitHeightToContent = true;
        outer.spacing = 10f;
        var group = rig.Rect("Group", Vector2.Zero, new Vector2(300f, 0f), root.Object);
        var inner = group.Object.AddComponent<VerticalLayout>();
        inner.fitHeightToContent = true;
        inner.padding = new UiPadding(0f, 0f, 20f, 0f);
        rig.Rect("Row1", Vector2.Zero, new Vector2(300f, 40f), group.Object);
        var row2 = rig.Rect("Row2", Vector2.Zero, new Vector2(300f, 40f), group.Object);
        var after = rig.Rect("After", Vector2.Zero, new Vector2(300f, 30f), root.Object);

        // The inner group must get its height before the outer list can stack: 20 + 40 + 40 = 100
        // for the group, then 100 + 10 + 30 = 140 for the root. The last row starts at 100 + 10 =
        // 110.
        outer.RebuildImmediately();
        Assert.Equal(100f, group.Size.Y);
        Assert.Equal(140f, root.Size.Y);
        Assert.Equal(new ScreenRect(0f, 60f, 300f, 40f), row2.PixelRect);
        Assert.Equal(new ScreenRect(0f, 110f, 300f, 30f), after.PixelRect);

        // The hidden row gives up its 40, so the group shrinks to 60 and what follows moves up to
        // 60 + 10 = 70. One rebuild of the outer list carries this through both levels.
        row2.Object.SetActive(false);
        outer.RebuildImmediately();
        Assert.Equal(60f, group.Size.Y);
        Assert.Equal(new ScreenRect(0f, 70f, 300f, 30f), after.PixelRect);
    }

    /// <summary>
    /// Match 0 follows the width, 640 / 1280 = 0.5, and match 1 the height, 720 / 720 = 1. A blend
    /// multiplies rather than averages: ratios 2 and 1 at 0.5 give the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 720, 0f, 0.5f)]
    [InlineData(640, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421354f)]
    public void The_scaler_matches_width_height_or_a_blend(int width, int height, float match, float scale)
    {
        var factor = Canvas.ComputeScaleFactor(new Vector2(width, height), new Vector2(1280f, 720f), match);
        Assert.Equal(scale, factor, 5);
    }

    /// <summary>
    /// The smaller of the two ratios wins: 480 by 720 gives 480 / 1280 = 0.375 although the height
    /// alone would allow 1. A width of zero falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(480, 720, 0.375f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(3840, 2160, 3f)]
    [InlineData(0, 720, 1f)]
    public void A_canvas_that_fits_its_reference_keeps_the_whole_reference_rectangle_on_screen(int width, int height, float scale)
    {
        using var rig = new UiRig();
        rig.Canvas.fitReference = true;
        // The display gets at least one pixel of width, so the zero case is checked through the
        // static function alone and skips the canvas part below.
        rig.Engine.Display.Resize(Math.Max(width, 1), height);

        Assert.Equal(scale, Canvas.FitScaleFactor(new Vector2(width, height), new Vector2(1280f, 720f)), 1e-5f);
        if (width > 0)
        {
            rig.Interface.Refresh();
            Assert.Equal(scale, rig.Canvas.ScaleFactor, 1e-5f);
            // At least the reference size must be visible in units: 480 by 720 at 0.375 shows 1280
            // by 1920. The small margin absorbs rounding in the division.
            Assert.True(rig.Canvas.SizeInUnits.X >= 1280f - 1e-3f && rig.Canvas.SizeInUnits.Y >= 720f - 1e-3f);
        }
    }

    [Fact]
    public void The_same_layout_fills_two_window_sizes_through_the_scaler()
    {
        using var rig = new UiRig();
        // Matching the height alone keeps the canvas 720 units high at any window size, while its
        // width in units follows the window's shape.
        rig.Canvas.matchWidthOrHeight = 1f;
        var bar = rig.Rect("Bar", Vector2.Zero, new Vector2(0f, 72f));
        bar.anchorMin = new Vector2(0f, 0f);
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        var label = bar.Object.AddComponent<Label>();
        label.fontSize = 36f;

        rig.Interface.Refresh();
        Assert.Equal(new ScreenRect(0f, 648f, 1280f, 72f), bar.PixelRect);
        Assert.Equal(36f, label.PixelFontSize);

        rig.Engine.Display.Resize(800, 600);
        rig.Interface.Refresh();
        // The scale is 600 / 720, so 800 pixels become 960 units. The bar of 72 units is 60 pixels
        // high and starts at 600 - 60 = 540, and the font shrinks from 36 to 30.
        Assert.Equal(600f / 720f, rig.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(960f, 720f), rig.Canvas.SizeInUnits);
        Assert.Equal(0f, bar.PixelRect.X, 3);
        Assert.Equal(540f, bar.PixelRect.Y, 3);
        Assert.Equal(800f, bar.PixelRect.Width, 3);
        Assert.Equal(60f, bar.PixelRect.Height, 3);
        Assert.Equal(30f, label.PixelFontSize, 3);
    }
}
