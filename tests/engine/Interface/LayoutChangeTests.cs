/*
 * Checks that the interface notices each change its layout depends on, and that it does no layout
 * work for changes that do not matter. Screen builds one scene with many kinds of widget, and its
 * Shown method writes the visible result as text, so two states can be compared as strings. The
 * Changes table supplies one edit per theory case, while other tests read RefreshCount for whole
 * layouts and SubtreeLayoutCount for partial ones. Two small widgets, StacksOnFirstView and
 * FailsOnce, step into the layout through SyncView to test a container added, and an exception
 * thrown, while it runs. Counts are compared with a baseline taken after the scene has settled.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Arena.Platform.Tests.Interface;

/// <summary>
/// The interface lays out again only when something its layout reads has changed, and then shows exactly what a
/// full layout would: every kind of change is compared, one frame after it, with a forced <see cref="InterfaceSystem.Refresh"/>.
/// </summary>
public sealed class LayoutChangeTests
{
    /// <summary>A panel with a badge and a caption, a stacked list, a faded group, a scroll view, widgets and a second canvas.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// Each part is here so that some entry in Changes, or a counting test, has something to
        /// act on. A part that is moved or removed can leave such an edit without visible effect,
        /// which fails the comparison.
        /// </summary>
        public Screen(UiRig rig)
        {
            Rig = rig;
            Panel = rig.Panel("Panel", new Vector2(-300f, 100f), new Vector2(300f, 200f));
            Badge = rig.Panel("Badge", new Vector2(-20f, -20f), new Vector2(40f, 40f), Panel.Object);
            // Anchored to the panel's top right corner, the 40 by 40 badge with its centre at
            // (-20, -20) fills exactly that corner, so it follows when the panel moves or changes
            // size.
            Badge.GetComponent<UiRect>()!.AnchorAt(Vector2.One);
            Caption = rig.Rect("Caption", Vector2.Zero, new Vector2(280f, 40f), Panel.Object).Object.AddComponent<Label>();
            Caption.text = "Caption";

            List = rig.Rect("List", new Vector2(300f, 100f), new Vector2(200f, 400f));
            ListLayout = List.Object.AddComponent<VerticalLayout>();
            ListLayout.spacing = 10f;
            for (var i = 0; i < 3; i++)
                Items.Add(rig.Panel($"Item{i}", Vector2.Zero, new Vector2(200f, 50f), List.Object));

            Group = rig.Panel("Faded", new Vector2(0f, -250f), new Vector2(200f, 100f)).Object.AddComponent<CanvasGroup>();
            Group.alpha = 0.5f;

            var viewport = rig.Panel("Viewport", new Vector2(-300f, -200f), new Vector2(300f, 150f));
            Scroll = viewport.Object.AddComponent<ScrollView>();
            Scroll.content = rig.Rect("Content", Vector2.Zero, Vector2.Zero, viewport.Object);
            // The content hangs from the top edge of the viewport and takes its full width. Its
            // height comes from the six rows, 6 x 50 = 300 against a viewport of 150, which leaves
            // 150 to scroll and room for the change to 70.
            Scroll.content.anchorMin = new Vector2(0f, 1f);
            Scroll.content.anchorMax = Vector2.One;
            Scroll.content.pivot = new Vector2(0.5f, 1f);
            var rows = Scroll.content.Object.AddComponent<VerticalLayout>();
            rows.fitHeightToContent = true;
            rows.stretchChildrenAcross = true;
            for (var i = 0; i < 6; i++)
                rig.Panel($"Row{i}", Vector2.Zero, new Vector2(300f, 50f), Scroll.content.Object);

            Button = rig.Button("Button", new Vector2(0f, 250f));
            Toggle = rig.Panel("Toggle", new Vector2(300f, -250f), new Vector2(60f, 60f)).Object.AddComponent<Toggle>();
            Toggle.checkmark = rig.Panel("Check", Vector2.Zero, new Vector2(40f, 40f), Toggle.Object);
            Slider = rig.Panel("Slider", new Vector2(450f, 250f), new Vector2(200f, 20f)).Object.AddComponent<Slider>();
            Slider.handle = rig.Rect("Handle", Vector2.Zero, new Vector2(10f, 20f), Slider.Object);
            Slider.handle.Object.AddComponent<Image>();

            Hidden = rig.Panel("Hidden", new Vector2(-500f, 300f), new Vector2(100f, 50f));
            // Switched off before the first frame, so that activating it later is a real change.
            Hidden.Object.SetActive(false);

            Overlay = rig.Engine.CreateObject("Overlay").AddComponent<Canvas>();
            // Starting at -1 lets the change to 5 alter the order between the two canvases, which
            // shows in the draw list.
            Overlay.sortOrder = -1;
            rig.Panel("Veil", Vector2.Zero, new Vector2(400f, 400f), Overlay.Object);
        }

        public UiRig Rig { get; }
        public Image Panel { get; }
        public Image Badge { get; }
        public Label Caption { get; }
        public UiRect List { get; }
        public VerticalLayout ListLayout { get; }
        public List<Image> Items { get; } = [];
        public CanvasGroup Group { get; }
        public ScrollView Scroll { get; }
        public Button Button { get; }
        public Toggle Toggle { get; }
        public Slider Slider { get; }
        public Image Hidden { get; }
        public Canvas Overlay { get; }

        /// <summary>Every rectangle's placement, the draw list as drawn, and what a few points of the screen hit.</summary>
        public string Shown()
        {
            var text = new StringBuilder();
            var rects = new List<UiRect>();
            Rig.Engine.FindAll(rects);
            foreach (var rect in rects)
                text.Append(CultureInfo.InvariantCulture,
                    $"{rect.Name}: {rect.IsPlaced} {rect.PixelRect} clip {rect.ClipRect} {rect.GroupAlpha} {rect.GroupInteractable} {rect.GroupBlocksPointer}\n");
            foreach (var graphic in Rig.Interface.DrawList)
            {
                text.Append(CultureInfo.InvariantCulture, $"draw {graphic.DrawOrder} {graphic.Name} {graphic.EffectiveColor} {graphic.IsVisible}");
                if (graphic is Label label)
                    text.Append(CultureInfo.InvariantCulture, $" '{label.text}' {label.PixelFontSize}");
                text.Append('\n');
            }
            // A grid of 16 by 9 points, 80 pixels apart, catches changes that affect the pointer
            // alone, such as a group that lets it through. A point that hits nothing is written as
            // "-", which keeps the positions aligned.
            for (var x = 40f; x < 1280f; x += 80f)
                for (var y = 40f; y < 720f; y += 80f)
                    text.Append(Rig.Interface.HitTest(new Vector2(x, y))?.Name ?? "-").Append(' ');
            return text.ToString();
        }
    }

    /// <summary>
    /// Each key names a theory case and each action makes one edit to a scene that is already laid
    /// out. The table is static, so an action must reach everything through the Screen it is given.
    /// An edit has to alter the text from Shown, or its case fails.
    /// </summary>
    private static readonly Dictionary<string, Action<Screen>> Changes = new()
    {
        ["a rectangle moved"] = s => s.Badge.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-60f, -60f),
        ["a rectangle resized in a layout"] = s => s.Items[0].GetComponent<UiRect>()!.sizeDelta = new Vector2(200f, 120f),
        ["anchors and pivot changed"] = s =>
        {
            // With the lower anchor at the corner and the upper one still at the centre, the size
            // is added to half the canvas: 640 + 300 = 940 wide and 360 + 200 = 560 high.
            var rect = s.Panel.GetComponent<UiRect>()!;
            rect.anchorMin = Vector2.Zero;
            rect.pivot = Vector2.Zero;
        },
        ["a transform moved"] = s => s.Panel.Transform.LocalPosition = new Vector3(50f, -30f, 0f),
        ["a transform scaled"] = s => s.Panel.Transform.LocalScale = new Vector3(0.5f, 2f, 1f),
        ["a child's transform moved"] = s => s.Badge.Transform.LocalPosition = new Vector3(-30f, 10f, 0f),
        ["a transform moved through its world position"] = s => s.Caption.Transform.Position = new Vector3(20f, 40f, 0f),
        ["a transform in a layout scaled"] = s => s.Items[1].Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f),
        ["a label's text changed"] = s => s.Caption.text = "Another caption",
        ["a label's font size changed"] = s => s.Caption.fontSize = 12f,
        ["a graphic's colour changed"] = s => s.Badge.color = new Color(1f, 0f, 0f),
        ["an object deactivated"] = s => s.Panel.Object.SetActive(false),
        ["an object in a layout deactivated"] = s => s.Items[1].Object.SetActive(false),
        ["an object activated"] = s => s.Hidden.Object.SetActive(true),
        ["a graphic disabled"] = s => s.Badge.Enabled = false,
        ["a layout's padding changed"] = s => s.ListLayout.padding = new UiPadding(20f, 0f, 30f, 0f),
        ["a layout's spacing changed"] = s => s.ListLayout.spacing = 40f,
        ["a canvas group faded"] = s => s.Group.alpha = 0.1f,
        ["a canvas group let the pointer through"] = s => s.Group.blocksPointer = false,
        ["a scroll view scrolled"] = s => s.Scroll.ScrollPosition = new Vector2(0f, 70f),
        ["a child added"] = s => s.Rig.Panel("Added", new Vector2(30f, 30f), new Vector2(50f, 50f), s.Panel.Object),
        ["a child added to a layout"] = s => s.Rig.Panel("Added", Vector2.Zero, new Vector2(200f, 30f), s.List.Object),
        ["a child destroyed"] = s => s.Rig.Engine.DestroyImmediate(s.Badge.Object),
        ["a graphic destroyed"] = s => s.Rig.Engine.DestroyImmediate(s.Items[0]),
        ["a child re-parented"] = s => s.Badge.Transform.SetParent(s.List.Transform, keepWorld: false),
        ["the interface scale changed"] = s => s.Rig.Interface.Scale = 1.25f,
        ["the display resized"] = s => s.Rig.Engine.Display.Resize(1600, 900),
        ["a canvas's reference resolution changed"] = s => s.Rig.Canvas.referenceResolution = new Vector2(640f, 360f),
        ["canvas sort order changed"] = s => s.Overlay.sortOrder = 5,
        ["a canvas disabled"] = s => s.Overlay.Enabled = false,
        ["a button made not interactable"] = s => s.Button.interactable = false,
        ["a toggle switched through its field"] = s => s.Toggle.isOn = true,
        ["a slider's value set through its field"] = s => s.Slider.value = 0.75f,
    };

    /// <summary>
    /// Built from the keys, so a new entry in the table becomes a test case without further work.
    /// The name is passed rather than the action, which keeps the cases readable.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void The_next_frame_shows_every_change_as_a_full_layout_would(string change)
    {
        using var rig = new UiRig();
        var screen = new Screen(rig);
        // The scene settles first, so that the next frame has the change alone to react to.
        rig.Frames(2);
        var before = screen.Shown();

        Changes[change](screen);
        rig.Frames();
        // This has to be read before the forced Refresh, which would otherwise repair a missed
        // change and hide it.
        var shown = screen.Shown();
        rig.Interface.Refresh();

        // Without this check a change with no visible effect would pass, since both later texts
        // would equal the first.
        Assert.NotEqual(before, shown);
        Assert.Equal(screen.Shown(), shown);
    }

    [Fact]
    public void A_steady_interface_is_not_laid_out_again_and_a_lone_move_lays_out_only_its_subtree()
    {
        using var rig = new UiRig();
        var screen = new Screen(rig);
        rig.Frames(2);
        // Building the scene causes layouts of its own, so the counts are taken after it has
        // settled and later ones are compared as differences.
        var layouts = rig.Interface.RefreshCount;
        var subtrees = rig.Interface.SubtreeLayoutCount;

        // Text and fill are read as they are drawn: changing them every frame needs no layout.
        var bar = screen.Items[0];
        for (var i = 0; i < 10; i++)
        {
            screen.Caption.text = i.ToString(CultureInfo.InvariantCulture);
            bar.fillAmount = i / 10f;
            rig.Frames();
        }
        Assert.Equal(layouts, rig.Interface.RefreshCount);
        Assert.Equal(subtrees, rig.Interface.SubtreeLayoutCount);

        // The badge's parent is a plain panel, not a layout container, so no sibling can shift and
        // one subtree is enough. Three frames with a count of one also show that the move is not
        // handled again.
        screen.Badge.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-60f, -60f);
        rig.Frames(3);
        Assert.Equal(layouts, rig.Interface.RefreshCount);
        Assert.Equal(subtrees + 1, rig.Interface.SubtreeLayoutCount);

        // A move inside a layout container may move its siblings: the whole interface is laid out.
        screen.Items[0].GetComponent<UiRect>()!.sizeDelta = new Vector2(200f, 80f);
        rig.Frames(3);
        Assert.Equal(layouts + 1, rig.Interface.RefreshCount);

        // A direct call lays everything out even when nothing has changed, and it counts like any
        // other whole layout.
        rig.Interface.Refresh();
        Assert.Equal(layouts + 2, rig.Interface.RefreshCount);
    }

    [Fact]
    public void What_reads_as_the_same_value_is_not_laid_out_again()
    {
        using var rig = new UiRig();
        var screen = new Screen(rig);
        var badge = screen.Badge.GetComponent<UiRect>()!;
        // NaN is not equal to itself under ==, so a plain comparison would see these four values
        // as changed on every frame. They are set before the baseline, so the layout they cause is
        // not counted.
        badge.anchoredPosition = new Vector2(float.NaN, -20f);
        screen.Caption.Transform.LocalScale = new Vector3(float.NaN, 1f, 1f);
        screen.Panel.color = new Color(float.NaN, 1f, 1f);
        rig.Canvas.matchWidthOrHeight = float.NaN;
        rig.Frames(2);
        var layouts = rig.Interface.RefreshCount;
        var subtrees = rig.Interface.SubtreeLayoutCount;

        // NaN reads as NaN and -0 as 0; a transform's depth and rotation are not read at all.
        for (var i = 0; i < 3; i++)
        {
            // Depth and rotation differ from frame to frame here while the position stays zero
            // with a minus sign, so a check on the raw transform would report a change each time.
            screen.Panel.Transform.LocalPosition = new Vector3(-0f, -0f, 5f + i);
            screen.Panel.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f * i, 0f, 0.2f);
            screen.Items[2].Transform.LocalScale = new Vector3(1f, 1f, 3f);
            rig.Frames();
        }
        Assert.Equal(layouts, rig.Interface.RefreshCount);
        Assert.Equal(subtrees, rig.Interface.SubtreeLayoutCount);

        // Going from NaN to a number is a real change, and the one subtree layout shows that
        // detection was still working during the quiet frames above.
        badge.anchoredPosition = new Vector2(-60f, -20f);
        rig.Frames();
        Assert.Equal(subtrees + 1, rig.Interface.SubtreeLayoutCount);
    }

    /// <summary>A widget whose view stacks its children the first time the layout asks.</summary>
    private sealed class StacksOnFirstView : PointerTarget
    {
        protected internal override void SyncView()
        {
            // The layout may ask for the view again, so the container is added just when it is
            // missing; a second one would otherwise appear on the next pass.
            if (GetComponent<VerticalLayout>() is null)
                Object.AddComponent<VerticalLayout>().spacing = 10f;
        }
    }

    [Fact]
    public void A_container_that_a_widget_view_adds_arranges_in_the_same_layout()
    {
        using var rig = new UiRig();
        var widget = rig.Rect("Widget", Vector2.Zero, new Vector2(200f, 200f));
        widget.Object.AddComponent<StacksOnFirstView>();
        var first = rig.Panel("First", Vector2.Zero, new Vector2(200f, 50f), widget.Object);
        var second = rig.Panel("Second", Vector2.Zero, new Vector2(200f, 50f), widget.Object);
        rig.Frames();

        // The widget covers 540 to 740 across and 260 to 460 down. Stacking puts the second child
        // at 260 + 50 + 10 = 320; without the new container both would sit in the middle, at 335.
        Assert.Equal(new ScreenRect(540f, 260f, 200f, 50f), first.PixelRect);
        Assert.Equal(new ScreenRect(540f, 320f, 200f, 50f), second.PixelRect);
    }

    /// <summary>A widget whose view fails to come in line the first time the layout asks.</summary>
    private sealed class FailsOnce : PointerTarget
    {
        public bool failed;

        protected internal override void SyncView()
        {
            if (failed)
                return;
            // The flag is set before the throw, so the next call returns quietly and the following
            // layout can finish.
            failed = true;
            throw new InvalidOperationException("view out of line");
        }
    }

    [Fact]
    public void A_layout_that_failed_part_way_runs_whole_again_the_next_frame()
    {
        using var rig = new UiRig();
        // The failing widget is created before the panel, so the exception stops the pass before
        // the panel is placed. The frame itself survives and the error goes to the log.
        rig.Rect("Widget", Vector2.Zero, new Vector2(50f, 50f)).Object.AddComponent<FailsOnce>();
        var after = rig.Panel("After", new Vector2(200f, 0f), new Vector2(50f, 50f));
        rig.Frames();
        Assert.True(rig.Log.Contains(LogLevel.Error, "view out of line"));
        Assert.False(after.GetComponent<UiRect>()!.IsPlaced);

        rig.Frames();
        Assert.True(after.GetComponent<UiRect>()!.IsPlaced);
        // Its centre is 200 right of the screen's centre, at (840, 360); taking off half of 50
        // gives 815 and 335.
        Assert.Equal(new ScreenRect(815f, 335f, 50f, 50f), after.PixelRect);
    }
}
