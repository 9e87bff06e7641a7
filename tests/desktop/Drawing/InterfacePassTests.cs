/*
 * Checks what the interface pass sends to a recording surface: fills, glyphs, pictures and clips,
 * with their order, pixel rectangles and colours. A test builds widgets on the rig's canvas, runs
 * engine frames if input or time matters, calls Draw and then reads the surface. The surface holds
 * the calls of the latest Draw only, so counts start over with each one. The canvas is 1280 × 720
 * unless resized, and widgets are placed from its centre at (640, 360), which is where the
 * expected numbers come from.
 */
using System.Numerics;
using Arena.Platform.Desktop.Tests.Support;
using Raylib_cs;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class InterfacePassTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no widgets or recorded calls carry over
    /// between tests.
    /// </summary>
    private readonly InterfaceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Channels are compared with a tolerance, since multiplying alphas and converting colours
    /// leaves small float errors.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-4f);
        Assert.Equal(expected.G, actual.G, 1e-4f);
        Assert.Equal(expected.B, actual.B, 1e-4f);
        Assert.Equal(expected.A, actual.A, 1e-4f);
    }

    [Fact]
    public void An_image_fills_its_share_of_the_rectangle_in_its_colour_faded_by_its_canvas_group()
    {
        var bar = _rig.Panel("Bar", Vector2.Zero, new Vector2(200f, 100f));
        bar.color = new Color(1f, 0.5f, 0f, 0.8f);
        bar.fillAmount = 0.25f;
        bar.Object.AddComponent<CanvasGroup>().alpha = 0.5f;

        _rig.Draw();

        var (rect, color) = Assert.Single(_rig.Surface.Fills);
        // The whole bar would be 200 × 100 with its corner at (640 - 100, 360 - 50); a fill of
        // 0.25 keeps the left 50 pixels.
        Assert.Equal(new ScreenRect(540f, 310f, 50f, 100f), rect);
        // The colour's alpha is multiplied by the group's: 0.8 × 0.5 = 0.4.
        AssertColor(new Color(1f, 0.5f, 0f, 0.4f), color);
        Assert.Equal(1, _rig.Pass.DrawnGraphics);
    }

    [Fact]
    public void The_widget_keys_have_focused_gets_a_light_and_dark_frame_drawn_over_everything()
    {
        _rig.Panel("Button", Vector2.Zero, new Vector2(200f, 100f)).Object.AddComponent<Button>();
        _rig.Draw();
        // Without focus there is no frame, only the button's own fill.
        Assert.Single(_rig.Surface.Fills);

        _rig.Engine.Input.PressKey(Key.Tab);
        // The key press takes effect when the engine runs a frame, so focus moves only here,
        // before the next Draw.
        _rig.Engine.RunFrames(1);
        _rig.Draw();

        // The button's own fill, then the dark outer ring and the light inner one, four strips each.
        Assert.Equal(9, _rig.Surface.Fills.Count);
        Assert.All(_rig.Surface.Fills.Skip(1).Take(4), fill => AssertColor(new Color(0.05f, 0.05f, 0.1f), fill.Color));
        Assert.All(_rig.Surface.Fills.Skip(5), fill => AssertColor(new Color(1f, 0.86f, 0.3f), fill.Color));
        // The button starts at (540, 310). The outer ring begins 6 pixels outside it, so its top
        // strip is 200 + 2 × 6 = 212 wide and 3 thick.
        Assert.Equal(new ScreenRect(534f, 304f, 212f, 3f), _rig.Surface.Fills[1].Rect);
        // The inner ring begins 3 pixels out, 206 wide, and fills the gap between the outer ring
        // and the button.
        Assert.Equal(new ScreenRect(537f, 307f, 206f, 3f), _rig.Surface.Fills[5].Rect);
    }

    [Fact]
    public void Graphics_are_drawn_in_order_and_transparent_empty_or_hidden_ones_are_skipped()
    {
        _rig.Panel("Back", Vector2.Zero, new Vector2(400f, 300f)).color = new Color(0.1f, 0.1f, 0.1f);
        // This panel and the next three each have a different reason to be skipped: own alpha,
        // group alpha, inactive object and zero fill.
        _rig.Panel("Clear", Vector2.Zero, new Vector2(400f, 300f)).color = new Color(1f, 1f, 1f, 0f);
        _rig.Panel("Faded out", Vector2.Zero, new Vector2(100f, 100f)).Object.AddComponent<CanvasGroup>().alpha = 0f;
        _rig.Panel("Hidden", Vector2.Zero, new Vector2(100f, 100f)).Object.SetActive(false);
        _rig.Panel("Unfilled", Vector2.Zero, new Vector2(100f, 100f)).fillAmount = 0f;
        _rig.Label("Title", "ab", Vector2.Zero, new Vector2(200f, 50f));
        _rig.Panel("Front", new Vector2(0f, -100f), new Vector2(50f, 50f)).color = new Color(0f, 0f, 1f);

        _rig.Draw();

        // Only Back, the two letters of the title and Front remain, in the order they were
        // created; the panel made after the label is also drawn after it.
        Assert.Equal(["fill", "glyph", "glyph", "fill"], _rig.Surface.Calls);
        AssertColor(new Color(0.1f, 0.1f, 0.1f), _rig.Surface.Fills[0].Color);
        AssertColor(new Color(0f, 0f, 1f), _rig.Surface.Fills[1].Color);
    }

    [Fact]
    public void A_label_places_its_glyphs_by_its_alignment_at_its_size_in_pixels()
    {
        // Half the reference resolution: the canvas scales by 0.5, so 32 units of font size are 16 pixels.
        _rig.Engine.Display.Resize(640, 360);
        var label = _rig.Label("Score", "ab", Vector2.Zero, new Vector2(400f, 100f));
        label.fontSize = 32f;
        label.color = new Color(1f, 0.9f, 0.2f);

        _rig.Draw();

        // The font is asked for at its final pixel size, rather than at 32 and then shrunk.
        Assert.Equal([16f], _rig.Fonts.RequestedSizes);
        var glyphs = _rig.Surface.Glyphs;
        Assert.Equal(2, glyphs.Count);
        // The rectangle is (220, 155) 200 × 50; "ab" is 20 × 16, so its line starts at (310, 172).
        Assert.Equal(new Rectangle(309f, 173f, 12f, 16f), glyphs[0].Quad.Destination);
        // The second glyph stands one advance of 10 pixels further on: 309 + 10 = 319.
        Assert.Equal(new Rectangle(319f, 173f, 12f, 16f), glyphs[1].Quad.Destination);
        AssertColor(new Color(1f, 0.9f, 0.2f), glyphs[0].Color);
    }

    [Fact]
    public void An_outlined_label_draws_its_glyphs_shifted_all_round_in_the_outline_colour_under_the_text()
    {
        var label = _rig.Label("Level", "ab", Vector2.Zero, new Vector2(400f, 100f));
        label.color = Color.White;
        label.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        label.outlineWidth = 2f;

        _rig.Draw();

        var glyphs = _rig.Surface.Glyphs;
        // Each of the two letters is drawn at eight offsets and once as text: 2 × 8 + 2 = 18.
        Assert.Equal(18, glyphs.Count);
        // The text comes last so that it covers the outline; its first letter, second from the
        // end, is the reference for the shifts below.
        var text = glyphs[^2].Quad.Destination;
        Assert.All(glyphs.Take(16), glyph => AssertColor(new Color(0f, 0f, 0f, 0.5f), glyph.Color));
        AssertColor(Color.White, glyphs[^1].Color);
        Assert.Equal(text.X + 2f, glyphs[0].Quad.Destination.X, 1e-3f);
        Assert.Equal(text.Y - 2f, glyphs[6].Quad.Destination.Y, 1e-3f);

        label.outlineWidth = 0f;
        _rig.Draw();
        // A zero width drops all the outline copies, leaving one glyph per letter.
        Assert.Equal(2, _rig.Surface.Glyphs.Count);
    }

    [Fact]
    public void A_long_label_wraps_inside_its_rectangle()
    {
        // Characters advance 10 pixels, so "aaa bbb" takes 70 of the 75 available, while the whole
        // text would need 110.
        _rig.Label("Hint", "aaa bbb ccc", Vector2.Zero, new Vector2(75f, 100f)).alignment = TextAlignment.UpperLeft;

        _rig.Draw();

        // Two lines: "aaa bbb" (70 pixels) and "ccc"; the spaces draw nothing.
        var glyphs = _rig.Surface.Glyphs;
        Assert.Equal(9, glyphs.Count);
        var firstLineTop = glyphs[0].Quad.Destination.Y;
        Assert.All(glyphs.Take(6), glyph => Assert.Equal(firstLineTop, glyph.Quad.Destination.Y));
        // The step between lines is rounded to a whole pixel, so the second line keeps to the
        // pixel grid as the first does.
        Assert.All(glyphs.Skip(6), glyph => Assert.Equal(firstLineTop + MathF.Round(16f * TextLayout.LineSpacing), glyph.Quad.Destination.Y));
        // Both lines start at the rectangle's left edge (602.5, on a whole pixel), less the glyph's offset and padding.
        Assert.Equal(601f, glyphs[0].Quad.Destination.X);
        Assert.Equal(601f, glyphs[6].Quad.Destination.X);
    }

    [Fact]
    public void Graphics_inside_a_scroll_view_are_clipped_to_it_and_the_clip_changes_only_between_them()
    {
        var viewport = _rig.Panel("Viewport", Vector2.Zero, new Vector2(300f, 200f));
        viewport.Object.AddComponent<ScrollView>();
        _rig.Panel("Row 1", new Vector2(0f, 50f), new Vector2(400f, 40f), viewport.Object);
        // At 150 from the centre, with a half height of 20, this row lies wholly beyond the
        // viewport's half height of 100. Its fill is still issued, and the clip is what hides it.
        _rig.Panel("Row 2", new Vector2(0f, -150f), new Vector2(400f, 40f), viewport.Object);
        _rig.Panel("After", new Vector2(0f, 300f), new Vector2(40f, 40f));

        _rig.Draw();

        // The viewport's own fill comes before the clip, the two rows share one clip, and it is
        // lifted before the panel outside is drawn.
        Assert.Equal(["fill", "clip", "fill", "fill", "clip", "fill"], _rig.Surface.Calls);
        // The box is the viewport in pixels: 640 - 150 = 490 and 360 - 100 = 260. The null entry
        // means no clip.
        Assert.Equal([new ScissorBox(490, 260, 300, 200), null], _rig.Surface.Clips);
    }

    [Fact]
    public void Nothing_is_drawn_inside_a_scroll_view_that_shows_nothing()
    {
        // A zero-sized view leaves no visible area, so its children are skipped before any fill,
        // glyph or clip call, and none counts as drawn.
        var viewport = _rig.Rect("Viewport", Vector2.Zero, Vector2.Zero);
        viewport.Object.AddComponent<ScrollView>();
        _rig.Panel("Row", Vector2.Zero, new Vector2(100f, 40f), viewport.Object);
        _rig.Label("Row text", "ab", Vector2.Zero, new Vector2(100f, 40f), viewport.Object);

        _rig.Draw();

        Assert.Empty(_rig.Surface.Calls);
        Assert.Equal(0, _rig.Pass.DrawnGraphics);
    }

    [Fact]
    public void A_picture_is_drawn_cut_to_the_fill_share_and_tinted()
    {
        using var content = new TempContent();
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(Path.Combine(content.Folder, "Pictures")).FullName, "Dot.png"), Arena.Platform.Tests.PngBytes.OnePixel());
        content.Write("Templates/Badge.json", """
            { "name": "Badge", "components": [
                { "type": "Arena.Platform.UiRect", "sizeDelta": [200, 100] },
                { "type": "Arena.Platform.Image", "picture": "Pictures/Dot", "fillAmount": 0.5, "color": "#FF000080" } ] }
            """);
        // The shared rig does not know the temporary folder, so this test needs a rig that reads
        // its content from there.
        using var rig = new InterfaceRig(content.Folder);
        rig.Engine.Content.LoadTemplate("Templates/Badge").Instantiate(parent: rig.Canvas.Transform);

        rig.Draw();

        var (picture, rect, share, color) = Assert.Single(rig.Surface.Pictures);
        Assert.Equal("Pictures/Dot", picture.Path);
        // The rectangle is already cut to half of the 200 units, and the share goes along with it
        // so the picture can be cut by the same amount instead of squeezed.
        Assert.Equal(new ScreenRect(540f, 310f, 100f, 100f), rect);
        Assert.Equal(0.5f, share);
        // The last hex pair, 80, is 128 of 255.
        AssertColor(new Color(1f, 0f, 0f, 128f / 255f), color);
        Assert.Empty(rig.Surface.Fills);
    }

    [Fact]
    public void The_focused_inputs_caret_blinks_after_the_characters_before_it()
    {
        var field = _rig.Panel("Name", Vector2.Zero, new Vector2(300f, 60f));
        var input = field.Object.AddComponent<TextInput>();
        var text = _rig.Label("Name text", "", Vector2.Zero, new Vector2(280f, 50f), field.Object);
        text.alignment = TextAlignment.MiddleLeft;
        input.textLabel = text;
        input.SetText("abc");

        _rig.Draw();
        Assert.Single(_rig.Surface.Fills);

        input.Focus();
        // The caret is in the visible part of its blink 0.1 s after the focus.
        _rig.Engine.RunFrame(0.1f);
        Assert.Equal(3, input.CaretIndex);
        _rig.Draw();
        // The label is (500, 335) 280 × 50; the caret stands after "abc", at the top of the 16-pixel line.
        Assert.Equal(2, _rig.Surface.Fills.Count);
        // Three advances of 10 give 500 + 30 = 530, and a 16-pixel line centred in 50 starts at
        // 335 + 17 = 352.
        Assert.Equal(new ScreenRect(530f, 352f, 1f, 16f), _rig.Surface.Fills[1].Rect);
        Assert.Equal("fill", _rig.Surface.Calls[^1]);

        // This brings the time since the focus to 0.6 s, when the caret is hidden and only the
        // panel's fill is left.
        _rig.Engine.RunFrame(0.5f);
        _rig.Draw();
        Assert.Single(_rig.Surface.Fills);
    }

    [Fact]
    public void A_selected_text_is_drawn_on_a_band_from_its_start_to_its_end_that_stays_while_the_caret_blinks()
    {
        var field = _rig.Panel("Name", Vector2.Zero, new Vector2(300f, 60f));
        var input = field.Object.AddComponent<TextInput>();
        var text = _rig.Label("Name text", "", Vector2.Zero, new Vector2(280f, 50f), field.Object);
        text.alignment = TextAlignment.MiddleLeft;
        input.textLabel = text;
        input.SetText("abc");
        input.Focus();
        input.SelectAll();

        // One frame of 0.6 s reaches the hidden part of the blink, so a second fill can only be
        // the selection band.
        _rig.Engine.RunFrame(0.6f);
        _rig.Draw();

        // The panel, then the band behind "abc" (500..530, the 16-pixel line at 352); the caret is off in this blink.
        Assert.Equal(2, _rig.Surface.Fills.Count);
        Assert.Equal(new ScreenRect(500f, 352f, 30f, 16f), _rig.Surface.Fills[1].Rect);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var panel = _rig.Panel("Panel", Vector2.Zero, new Vector2(600f, 400f));
        panel.Object.AddComponent<ScrollView>();
        _rig.Label("Hint", "Push the stick to steer and keep your feet", Vector2.Zero, new Vector2(200f, 200f), panel.Object);
        _rig.Label("Russian", "Победа", new Vector2(0f, 250f), new Vector2(400f, 50f));
        _rig.Panel("Bar", new Vector2(0f, -250f), new Vector2(400f, 30f)).fillAmount = 0.3f;
        var field = _rig.Panel("Field", new Vector2(0f, -300f), new Vector2(300f, 60f));
        var input = field.Object.AddComponent<TextInput>();
        input.textLabel = _rig.Label("Field text", "", Vector2.Zero, new Vector2(280f, 50f), field.Object);
        input.SetText("abc");
        input.Focus();
        _rig.Engine.RunFrame(0.1f);
        // The draws before the measurement let caches and lists reach their working size, so that
        // only the steady state is counted.
        _rig.Draw();
        _rig.Draw();

        // The counter covers this thread alone, which is where Draw is called.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Draw();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a pass that allocates nothing because it draws too little: the labels
        // have 34 + 6 + 3 = 43 letters, so losing any one of them fails here.
        Assert.True(_rig.Surface.Glyphs.Count > 40);
        Assert.Equal(0, allocated);
    }
}
