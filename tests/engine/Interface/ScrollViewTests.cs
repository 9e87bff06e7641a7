/*
 * Checks how a scrolling list shares pointer input with what lies inside it: a drag scrolls, a
 * short press clicks, and a slider in a row keeps its own drag. Each test builds a Scroller on a
 * fresh UiRig, sends pointer input through the rig, then reads the scroll position and the row
 * numbers gathered in Clicked. Rectangles are as of the latest refresh, so a refresh comes before
 * positions are read or hit-tested.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class ScrollViewTests
{
    /// <summary>A 300 × 200 viewport at the screen's centre over a list of ten 50-unit rows, each a button.</summary>
    private sealed class Scroller
    {
        public Scroller(UiRig rig)
        {
            var viewport = rig.Panel("Viewport", Vector2.Zero, new Vector2(300f, 200f));
            View = viewport.Object.AddComponent<ScrollView>();
            Content = rig.Rect("Content", Vector2.Zero, Vector2.Zero, viewport.Object);
            // Anchored along the viewport's top edge with a pivot at its own top, the content
            // takes the viewport's width and grows downward; the layout sets its height, 10 × 50 =
            // 500.
            Content.anchorMin = new Vector2(0f, 1f);
            Content.anchorMax = new Vector2(1f, 1f);
            Content.pivot = new Vector2(0.5f, 1f);
            var layout = Content.Object.AddComponent<VerticalLayout>();
            layout.fitHeightToContent = true;
            layout.stretchChildrenAcross = true;
            View.content = Content;
            for (var i = 0; i < 10; i++)
            {
                var row = rig.Button($"Row{i}", Vector2.Zero, Content.Object, new Vector2(300f, 50f));
                // A for loop has one variable for all its turns, so without this copy each
                // listener would record 10.
                var index = i;
                row.OnClick.AddListener(() => Clicked.Add(index));
                Rows.Add(row);
            }
            rig.Interface.Refresh();
        }

        public ScrollView View { get; }
        public UiRect Content { get; }
        public List<Button> Rows { get; } = [];
        public List<int> Clicked { get; } = [];
    }

    [Fact]
    public void Dragging_scrolls_the_list_within_its_ends_and_clips_what_lies_outside()
    {
        using var rig = new UiRig();
        var list = new Scroller(rig);
        Assert.Equal(new Vector2(0f, 300f), list.View.MaxScroll);
        var firstRow = list.Rows[0].GetComponent<UiRect>()!;
        Assert.Equal(new ScreenRect(490f, 260f, 300f, 50f), firstRow.PixelRect);
        Assert.Equal(new ScreenRect(490f, 260f, 300f, 200f), firstRow.ClipRect);

        // Dragging up from 400 to 300 scrolls by 100 and takes row 0 from 260 to 160; the row
        // under the press gets no click.
        rig.Press(new Vector2(640f, 400f));
        rig.Input.MovePointer(new Vector2(640f, 300f));
        rig.Frames();
        rig.Release(new Vector2(640f, 300f));
        Assert.Equal(new Vector2(0f, 100f), list.View.ScrollPosition);
        Assert.Empty(list.Clicked);
        rig.Interface.Refresh();
        Assert.Equal(160f, firstRow.PixelRect.Y);
        // Row 0 now spans 160..210, but the viewport starts at 260, so y 200 hits nothing; row 2
        // has moved from 360 to 260.
        Assert.Null(rig.Interface.HitTest(new Vector2(640f, 200f)));
        Assert.Same(list.Rows[2].GetComponent<Image>(), rig.Interface.HitTest(new Vector2(640f, 270f)));

        // The content is no wider than the viewport, so x is held to 0, and 100 + 1000 is held to
        // 300.
        list.View.ScrollBy(new Vector2(50f, 1000f));
        rig.Interface.Refresh();
        Assert.Equal(new Vector2(0f, 300f), list.View.ScrollPosition);
    }

    [Fact]
    public void A_short_press_inside_the_list_still_clicks_the_row_under_it()
    {
        using var rig = new UiRig();
        var list = new Scroller(rig);
        rig.Press(new Vector2(640f, 340f));
        // Four pixels each way is too little to become a drag, so row 1 (310..360) still gets its
        // click.
        rig.Input.MovePointer(new Vector2(644f, 336f));
        rig.Frames();
        rig.Release(new Vector2(644f, 336f));
        Assert.Equal([1], list.Clicked);
        Assert.Equal(Vector2.Zero, list.View.ScrollPosition);
    }

    [Fact]
    public void A_drag_on_a_slider_in_the_list_moves_the_slider_and_never_scrolls_the_list()
    {
        using var rig = new UiRig();
        var list = new Scroller(rig);
        var track = rig.Panel("Track", Vector2.Zero, new Vector2(200f, 20f), list.Rows[1].Object);
        var slider = track.Object.AddComponent<Slider>();
        slider.fill = rig.Panel("Fill", Vector2.Zero, new Vector2(200f, 20f), track.Object);
        var told = new List<float>();
        slider.OnValueChanged.AddListener(told.Add);
        rig.Interface.Refresh();
        // The row is at 490..790 across and 310..360 down; the track is 200 wide at its centre: 540..740.

        rig.Press(new Vector2(590f, 335f));
        // 50 pixels into a track of 200 gives 0.25.
        Assert.Equal(0.25f, slider.value);
        rig.Input.MovePointer(new Vector2(740f, 250f));
        rig.Frames();
        rig.Release(new Vector2(900f, 250f));

        Assert.Equal(1f, slider.value);
        Assert.Equal(1f, slider.fill.fillAmount);
        Assert.Equal(0.25f, told[0]);
        Assert.Equal(1f, told[^1]);
        Assert.Equal(Vector2.Zero, list.View.ScrollPosition);
        Assert.Empty(list.Clicked);
    }
}
