/*
 * Checks how graphics are tinted, ordered, partly filled and hit by the pointer, reading the model
 * behind the drawing instead of rendered pixels. Each test builds a small widget tree on a UiRig,
 * lets the interface refresh or the engine run frames, and reads colours, rectangles or the draw
 * list back. Expected positions assume a 1280 x 720 screen with Y pointing down, so a centred
 * widget has its middle at (640, 360).
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class DrawingModelTests
{
    [Fact]
    public void A_canvas_group_fade_reaches_zero_after_its_duration_and_multiplies_into_every_graphic_below()
    {
        using var rig = new UiRig();
        var screen = rig.Rect("Screen", Vector2.Zero, new Vector2(600f, 400f));
        var group = screen.Object.AddComponent<CanvasGroup>();
        var inner = rig.Rect("Inner", Vector2.Zero, new Vector2(100f, 100f), screen.Object);
        inner.Object.AddComponent<CanvasGroup>().alpha = 0.5f;
        var icon = inner.Object.AddComponent<Image>();
        icon.color = new Color(1f, 1f, 1f, 0.8f);

        rig.Interface.Refresh();
        // Alpha multiplies down the tree: outer group 1, inner group 0.5 and the icon's own 0.8
        // give 0.4.
        Assert.Equal(0.4f, icon.EffectiveColor.A, 5);

        var fade = rig.Engine.Tweens.FadeTo(group, 0f, 0.25f);
        Assert.Equal(Ease.OutQuad, fade.Ease);
        rig.Frames(6);
        rig.Interface.Refresh();
        // The fade is under way but not over, so only ranges are checked. The icon's range is the
        // group's times the constant 0.4: 0.1 to 0.5 becomes 0.04 to 0.2.
        Assert.InRange(group.alpha, 0.1f, 0.5f);
        Assert.InRange(icon.EffectiveColor.A, 0.04f, 0.2f);
        rig.Frames(10);
        Assert.Equal(0f, group.alpha);
        Assert.True(fade.IsComplete);
        rig.Interface.Refresh();
        Assert.Equal(0f, icon.EffectiveColor.A);
        Assert.False(icon.IsVisible);
    }

    [Fact]
    public void An_image_made_at_run_time_fades_in_and_rises_without_catching_the_pointer()
    {
        using var rig = new UiRig();
        var clicks = 0;
        var button = rig.Button("Under", Vector2.Zero);
        button.OnClick.AddListener(() => clicks++);
        var icon = rig.Panel("Reward", Vector2.Zero, new Vector2(100f, 100f));
        icon.color = Color.White.WithAlpha(0f);
        icon.capturesPointer = false;

        // Join runs the one-second move beside the 0.2-second fade, and the next Append waits for
        // the longer of the two, so the total is 1 + 0.2 = 1.2 seconds, not 1.4.
        var sequence = rig.Engine.Tweens.Sequence()
            .Append(rig.Engine.Tweens.FadeTo(icon, 1f, 0.2f))
            .Join(rig.Engine.Tweens.MoveLocalYTo(icon.Transform, icon.Transform.LocalPosition.Y + 100f, 1f))
            .Append(rig.Engine.Tweens.FadeTo(icon, 0f, 0.2f));
        Assert.Equal(1.2f, sequence.Duration, 5);
        rig.Engine.RunSeconds(0.3f);
        Assert.Equal(1f, icon.color.A);
        rig.Engine.RunSeconds(0.7f);
        rig.Interface.Refresh();
        // The top edge started at 360 - 50 = 310, and rising 100 units takes it to 210. The
        // closing fade may just have begun at this moment, so alpha gets a range.
        Assert.Equal(210f, icon.PixelRect.Y, 2);
        Assert.Equal(590f, icon.PixelRect.X);
        Assert.InRange(icon.color.A, 0.95f, 1f);
        rig.Engine.RunSeconds(0.25f);
        Assert.Equal(0f, icon.color.A);
        Assert.False(sequence.IsPlaying);

        rig.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_draw_list_follows_the_hierarchy_and_the_canvas_sort_order()
    {
        using var rig = new UiRig();
        var back = rig.Panel("Back", Vector2.Zero, new Vector2(500f, 500f));
        var title = rig.Rect("Title", Vector2.Zero, new Vector2(200f, 50f), back.Object).Object.AddComponent<Label>();
        var front = rig.Panel("Front", Vector2.Zero, new Vector2(100f, 100f));
        var overlay = rig.Engine.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.sortOrder = 10;
        var top = rig.Rect("Top", Vector2.Zero, new Vector2(50f, 50f), overlay.Object).Object.AddComponent<Image>();
        rig.Canvas.sortOrder = 20;

        rig.Interface.Refresh();
        // The rig's canvas sorts at 20 and Overlay at 10, so Overlay's image is drawn first
        // although it was created last. Inside a canvas a parent comes before its child, and an
        // earlier sibling before a later one.
        Assert.Equal<Graphic>([top, back, title, front], rig.Interface.DrawList);
        Assert.Equal([0, 1, 2, 3], rig.Interface.DrawList.Select(g => g.DrawOrder));
        Assert.Same(front, rig.Interface.HitTest(new Vector2(640f, 360f)));

        // Disabling the component removes one graphic, while deactivating an object also takes its
        // child label out of the layout.
        front.Enabled = false;
        back.Object.SetActive(false);
        rig.Interface.Refresh();
        Assert.Equal<Graphic>([top], rig.Interface.DrawList);
        Assert.False(title.GetComponent<UiRect>()!.IsPlaced);
        Assert.Same(top, rig.Interface.HitTest(new Vector2(640f, 360f)));
    }

    [Fact]
    public void A_fill_amount_shows_the_left_share_of_an_image()
    {
        using var rig = new UiRig();
        var bar = rig.Panel("Bar", Vector2.Zero, new Vector2(400f, 20f));
        bar.fillAmount = 0.25f;
        rig.Interface.Refresh();
        Assert.Equal(new ScreenRect(440f, 350f, 100f, 20f), bar.FilledPixelRect);
        // NaN counts as an empty fill. No refresh comes in between, so the filled rectangle must
        // follow the field as soon as it is read.
        bar.fillAmount = float.NaN;
        Assert.Equal(0f, bar.FilledPixelRect.Width);
    }

    [Fact]
    public void A_steady_interface_lays_out_and_routes_without_allocating()
    {
        using var rig = new UiRig();
        var list = rig.Rect("List", Vector2.Zero, new Vector2(400f, 600f));
        list.Object.AddComponent<VerticalLayout>().fitHeightToContent = true;
        list.Object.AddComponent<CanvasGroup>();
        for (var i = 0; i < 20; i++)
        {
            var row = rig.Button($"Row{i}", Vector2.Zero, list.Object, new Vector2(400f, 30f));
            rig.Rect("Text", Vector2.Zero, new Vector2(300f, 30f), row.Object).Object.AddComponent<Label>().text = "row";
        }
        rig.Input.MovePointer(new Vector2(640f, 360f));
        rig.Input.PressPointer();
        // These frames let first-time work, such as growing buffers, happen before the baseline is
        // taken; otherwise it would count as an allocation of the steady state.
        rig.Frames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            rig.Interface.RunFrameOnce();
            rig.Interface.Refresh();
            rig.Interface.HitTest(new Vector2(640f, 360f));
            rig.Engine.Time.BeginFrame(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
