/*
 * Checks how a slider turns pointer positions, steps and set values into a value that is snapped
 * to its step and held to its range. Build makes the slider with its fill, handle and a list of
 * reported values; each test then drives it and compares value, visuals and reports.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public sealed class SliderTests
{
    /// <summary>A 400-pixel slider from 0 to 100 in steps of 5, centred on the screen (x 440 .. 840).</summary>
    private static (UiRig Rig, Slider Slider, Image Fill, UiRect Handle, List<float> Reports) Build()
    {
        var rig = new UiRig();
        var track = rig.Panel("Track", Vector2.Zero, new Vector2(400f, 40f));
        var slider = track.Object.AddComponent<Slider>();
        slider.maxValue = 100f;
        slider.step = 5f;
        slider.fill = rig.Panel("Fill", Vector2.Zero, new Vector2(400f, 40f), track.Object);
        // The fill is as large as the track and lies over it, so it is kept out of pointer hits.
        slider.fill.capturesPointer = false;
        slider.handle = rig.Rect("Handle", Vector2.Zero, new Vector2(20f, 40f), track.Object);
        var reports = new List<float>();
        slider.OnValueChanged.AddListener(reports.Add);
        rig.Interface.Refresh();
        return (rig, slider, slider.fill, slider.handle, reports);
    }

    [Fact]
    public void A_press_sets_the_value_under_it_and_a_drag_follows_beyond_the_ends_held_to_the_range()
    {
        var (rig, slider, fill, handle, reports) = Build();
        // Build hands the rig over undisposed, so the test that called it has to dispose it.
        using var _ = rig;
        // 101 of 400 pixels is 25.25, snapped to 25; fill and handle follow the snapped value, not
        // the pointer.
        rig.Press(new Vector2(541f, 360f));
        Assert.Equal(25f, slider.value);
        Assert.Equal(0.25f, fill.fillAmount);
        Assert.Equal(new Vector2(0.25f, 0.5f), handle.anchorMin);

        rig.Input.MovePointer(new Vector2(2000f, 360f));
        rig.Frames();
        Assert.Equal(100f, slider.value);
        // The release moves the pointer far to the left, yet it adds no report: the drag's last
        // value stands.
        rig.Release(new Vector2(-50f, 360f));
        Assert.Equal([25f, 100f], reports);
    }

    /// <summary>
    /// 47.4 is 9.48 steps, so it snaps to 45; 98 snaps to 100 and a further step cannot leave the
    /// range; NaN becomes the minimum.
    /// </summary>
    [Theory]
    [InlineData(50f, 1, 55f)]
    [InlineData(50f, -3, 35f)]
    [InlineData(98f, 1, 100f)]
    [InlineData(2f, -1, 0f)]
    [InlineData(float.NaN, 0, 0f)]
    [InlineData(47.4f, 0, 45f)]
    public void Steps_and_set_values_are_snapped_and_held_to_the_range(float start, int steps, float expected)
    {
        var (rig, slider, _, _, _) = Build();
        using var __ = rig;
        slider.SetValueWithoutNotify(start);
        slider.Step(steps);
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value_and_tells_nobody()
    {
        var (rig, slider, _, _, reports) = Build();
        using var _ = rig;
        slider.interactable = false;
        // With interaction on, this press would give 90 and the two steps 10 more.
        rig.Press(new Vector2(800f, 360f));
        slider.Step(2);
        Assert.Equal(0f, slider.value);
        Assert.Empty(reports);
    }
}
