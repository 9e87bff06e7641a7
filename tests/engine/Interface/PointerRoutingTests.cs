/*
 * Checks how pointer input from UiRig reaches buttons and toggles: which widget is hit, and which
 * of click, double click and long click follows. Recorded builds a button whose three events write
 * to one journal, so a test can compare both the events and their order. Input only takes effect
 * when a frame runs, and positions are read from the latest refresh, so tests refresh before they
 * work out or press a point.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class PointerRoutingTests
{
    /// <summary>
    /// The journal is shared by the button's three listeners, so its order is the order in which
    /// the events were raised.
    /// </summary>
    private static (List<string> Journal, Button Button) Recorded(UiRig rig, string name, Vector2 position, SceneObject? parent = null)
    {
        var journal = new List<string>();
        var button = rig.Button(name, position, parent);
        button.OnClick.AddListener(() => journal.Add($"{name} click"));
        button.OnDoubleClick.AddListener(() => journal.Add($"{name} double"));
        button.OnLongClick.AddListener(() => journal.Add($"{name} long"));
        return (journal, button);
    }

    [Fact]
    public void The_topmost_widget_under_the_pointer_gets_the_click_and_a_press_dragged_off_is_no_click()
    {
        using var rig = new UiRig();
        var (below, lower) = Recorded(rig, "Lower", Vector2.Zero);
        // The canvas centre is (640, 360) and a button is 200 by 80, so Lower covers x 540 to 740
        // and Upper 590 to 790. Upper is created later and lies on top where they overlap, as at x
        // 700.
        var (above, upper) = Recorded(rig, "Upper", new Vector2(50f, 0f));
        rig.Interface.Refresh();

        rig.Press(new Vector2(700f, 360f));
        Assert.True(upper.IsPressed);
        Assert.False(lower.IsPressed);
        rig.Release(new Vector2(700f, 360f));
        Assert.Equal(["Upper click"], above);

        // Lower's centre lies under Upper; its uncovered left part is its own.
        rig.Press(new Vector2(560f, 360f));
        rig.Release(new Vector2(560f, 360f));
        Assert.Equal(["Lower click"], below);
        // Still one entry, so the press at x 560 did not reach Upper as well.
        Assert.Single(above);

        rig.Press(new Vector2(560f, 360f));
        // Leaving the button with the pointer held clears its pressed state within a frame, and
        // the later release outside adds no second click.
        rig.Input.MovePointer(new Vector2(100f, 100f));
        rig.Frames();
        Assert.False(lower.IsPressed);
        rig.Release(new Vector2(100f, 100f));
        Assert.Equal(["Lower click"], below);
    }

    [Theory]
    [InlineData("image that lets the pointer through", true)]
    [InlineData("image that catches the pointer", false)]
    [InlineData("group that lets the pointer through", true)]
    [InlineData("group that is not interactable", false)]
    [InlineData("button that is not interactable", false)]
    public void What_lies_on_top_decides_whether_a_button_underneath_is_clicked(string cover, bool clicked)
    {
        using var rig = new UiRig();
        var (journal, button) = Recorded(rig, "Target", Vector2.Zero);
        // The covers are 400 by 400 around the same centre as the 200 by 80 target, so they hide
        // it completely. The last two cases put nothing on top and switch off the target itself
        // instead.
        switch (cover)
        {
            case "image that lets the pointer through":
                rig.Panel("Icon", Vector2.Zero, new Vector2(400f, 400f)).capturesPointer = false;
                break;
            case "image that catches the pointer":
                // No setting is changed here: an image catches the pointer unless told otherwise.
                rig.Panel("Shield", Vector2.Zero, new Vector2(400f, 400f));
                break;
            case "group that lets the pointer through":
                var overlay = rig.Panel("Overlay", Vector2.Zero, new Vector2(400f, 400f));
                // The panel's own image would still catch the pointer; the group's setting
                // overrides that for the object it sits on.
                overlay.Object.AddComponent<CanvasGroup>().blocksPointer = false;
                break;
            case "group that is not interactable":
                button.Object.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "button that is not interactable":
                button.interactable = false;
                break;
        }
        rig.Click(button);
        Assert.Equal(clicked ? ["Target click"] : [], journal);
    }

    [Fact]
    public void Holding_gives_one_long_click_and_no_click_while_two_quick_clicks_give_a_double_click()
    {
        using var rig = new UiRig();
        var (journal, button) = Recorded(rig, "B", Vector2.Zero);
        rig.Interface.Refresh();
        var at = UiRig.CentreOf(button);

        rig.Press(at);
        // Half a second is too short for a long click, and one more second is enough. The release
        // afterwards must not add a normal click.
        rig.Engine.RunSeconds(0.5f);
        Assert.Empty(journal);
        rig.Engine.RunSeconds(1f);
        rig.Release(at);
        Assert.Equal(["B long"], journal);

        journal.Clear();
        rig.Click(button);
        rig.Click(button);
        rig.Click(button);
        // The second click raises its own click first and then the double. The third starts a new
        // pair, so it gives a plain click and no second double.
        Assert.Equal(["B click", "B click", "B double", "B click"], journal);

        journal.Clear();
        // The wait keeps the next click from pairing with the third one above. The half second
        // between the two clicks below is likewise too long for a double.
        rig.Engine.RunSeconds(1f);
        rig.Click(button);
        rig.Engine.RunSeconds(0.5f);
        rig.Click(button);
        Assert.Equal(["B click", "B click"], journal);
    }

    [Fact]
    public void Press_and_release_within_one_frame_click_for_the_mouse_and_for_a_finger()
    {
        using var rig = new UiRig();
        var (journal, button) = Recorded(rig, "B", Vector2.Zero);
        rig.Interface.Refresh();
        var at = UiRig.CentreOf(button);

        // The input is driven directly because rig.Press and rig.Release each run a frame, which
        // would split the press from its release.
        rig.Input.MovePointer(at);
        rig.Input.PressPointer();
        rig.Input.ReleasePointer();
        rig.Frames();
        rig.Input.BeginTouch(3, at);
        rig.Frames();
        rig.Input.EndTouch(3);
        rig.Frames();
        rig.Input.BeginTouch(4, at);
        rig.Input.EndTouch(4);
        rig.Frames();
        // In order: the mouse click, finger 3's click over two frames, which completes a double
        // with the mouse click, and finger 4's click within one frame.
        Assert.Equal(["B click", "B click", "B double", "B click"], journal);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_interface_goes_on()
    {
        using var rig = new UiRig();
        var failing = rig.Button("Failing", new Vector2(-300f, 0f));
        // The exception must be caught around the handler and logged, so that the frame finishes
        // and the click on Other still arrives.
        failing.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var (journal, other) = Recorded(rig, "Other", new Vector2(300f, 0f));

        rig.Click(failing);
        rig.Click(other);
        Assert.Single(rig.Log.Errors);
        Assert.Contains("boom", rig.Log.Errors[0].Text, StringComparison.Ordinal);
        Assert.Equal(["Other click"], journal);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_changes_from_code_too_unless_told_not_to()
    {
        using var rig = new UiRig();
        var toggle = rig.Panel("Toggle", Vector2.Zero, new Vector2(60f, 60f)).Object.AddComponent<Toggle>();
        var mark = rig.Panel("Mark", Vector2.Zero, new Vector2(40f, 40f), toggle.Object);
        toggle.checkmark = mark;
        var reports = new List<bool>();
        toggle.OnValueChanged.AddListener(reports.Add);
        rig.Interface.Refresh();
        Assert.False(mark.Enabled);

        rig.Click(toggle);
        Assert.True(toggle.isOn);
        Assert.True(mark.Enabled);
        // The first call changes the state and is reported; the second finds it already off and
        // reports nothing. SetIsOnWithoutNotify moves the checkmark but stays silent, which leaves
        // only true from the click and false from here.
        toggle.SetIsOn(false);
        toggle.SetIsOn(false);
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(mark.Enabled);
        Assert.Equal([true, false], reports);

        toggle.interactable = false;
        rig.Click(toggle);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void A_button_shows_its_state_in_the_colour_of_its_graphic()
    {
        using var rig = new UiRig();
        var button = rig.Button("B", Vector2.Zero);
        var image = button.GetComponent<Image>()!;
        image.color = new Color(1f, 0.5f, 0f);
        rig.Interface.Refresh();
        // The tint is applied in EffectiveColor only, so the colour set by the caller is never
        // overwritten.
        Assert.Equal(image.color, image.EffectiveColor);

        rig.Press(UiRig.CentreOf(button));
        rig.Interface.Refresh();
        // Pressed multiplies red, green and blue by 0.8 and leaves alpha alone: 1 and 0.5 become
        // 0.8 and 0.4.
        Assert.Equal(new Color(0.8f, 0.4f, 0f), image.EffectiveColor);

        rig.Release(UiRig.CentreOf(button));
        // Released first, so the colour comes from the disabled state alone: a factor of 0.6 that
        // also applies to alpha.
        button.interactable = false;
        rig.Interface.Refresh();
        Assert.Equal(new Color(0.6f, 0.3f, 0f, 0.6f), image.EffectiveColor);
    }
}
