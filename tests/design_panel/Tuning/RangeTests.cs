/*
 * Checks that ranges declared on tuning fields hold for each way of entering a value: typing,
 * steppers and the slider. Typed text outside the range is refused and leaves the value alone,
 * while steppers and the slider stop at the nearest end. The last test reads the markers of
 * MatchTuning by reflection, so a new field without a range is caught without a test of its own.
 */
using System.Reflection;
using Gameplay.GdPanel.Attributes;

namespace Gameplay.GdPanel.Tests.Tuning;

public sealed class RangeTests
{
    /// <summary>
    /// One case lies below the range, one above it and one is not a number. The row gets a short
    /// text, and the log gets a full one with the field's name.
    /// </summary>
    [Theory]
    [InlineData("-5", "must be from 0 to 60 m/s", "Game Design Panel: playerSpeed: -5 is out of range: from 0 to 60 m/s.")]
    [InlineData("60.5", "must be from 0 to 60 m/s", "Game Design Panel: playerSpeed: 60.5 is out of range: from 0 to 60 m/s.")]
    [InlineData("fast", "\"fast\" is not a number", "Game Design Panel: playerSpeed: \"fast\" is not a 32-bit number from -3.4028235E+38 to 3.4028235E+38.")]
    public void A_typed_value_outside_the_range_is_refused_with_the_range_on_the_row_and_in_the_log(string text, string shown, string logged)
    {
        using var match = new TuningInMatch();
        var row = match.Row("playerSpeed");

        match.Enter(row, text);

        Assert.Equal(shown, row.Problem);
        Assert.Equal(shown, row.Note);
        Assert.Equal([logged], match.Game.Errors);
        // The row stays open for editing after a refusal, while the tuning and the player both
        // keep 15.
        Assert.True(row.IsEditingNow);
        Assert.Equal(15f, match.Tuning.playerSpeed);
        Assert.Equal(15f, match.Game.Find<PlayerMove>().speed);
    }

    [Fact]
    public void Steppers_move_a_ranged_value_by_its_step_and_stop_at_the_ends()
    {
        using var match = new TuningInMatch();
        var row = match.Row("playerSpeed");
        Assert.True(row.PlusButton!.Object.ActiveSelf);

        row.PlusButton.Click();
        match.Game.Frames();
        // One step is 0.5, so a click on plus takes 15 to 15.5.
        Assert.Equal(15.5f, match.Game.Find<PlayerMove>().speed);

        match.Enter(row, "0.2");
        // From 0.2 a full step down would give -0.3, so the first click stops at 0 and the second
        // must stay there.
        row.MinusButton!.Click();
        row.MinusButton.Click();
        Assert.Equal(0f, match.Tuning.playerSpeed);

        var goal = match.Row<UiGdPanel.Elements.GDPanelElementInt>("botGoalMax");
        goal.PlusButton!.Click();
        Assert.Equal(4, match.Tuning.botGoalMax);
        Assert.False(match.Row<UiGdPanel.Elements.GDPanelElementInt>("debugLevel").PlusButton!.Object.ActiveSelf);
    }

    [Fact]
    public void The_slider_shows_the_value_in_its_range_and_sets_it_in_whole_steps()
    {
        using var match = new TuningInMatch();
        var row = match.Row("playerSpeed");
        Assert.True(row.Slider!.Object.ActiveSelf);
        // The slider runs from 0 to 1 over the range: 15 of 60 is 0.25.
        Assert.Equal(0.25f, row.Slider.value);

        // 0.504 of 60 is 30.24, which is brought to the nearest step of 0.5, giving 30.
        row.SlideTo(0.504f);
        Assert.Equal(30f, match.Tuning.playerSpeed);
        Assert.Equal("30 m/s, authored 15", row.ShownValue);

        // A position past the end counts as 1, so the value becomes the upper bound, 60.
        row.SlideTo(2f);
        Assert.Equal(60f, match.Tuning.playerSpeed);
        Assert.Equal(1f, row.Slider.value);
        Assert.False(match.Row<UiGdPanel.Elements.GDPanelElementInt>("debugLevel").Slider!.Object.ActiveSelf);
    }

    [Fact]
    public void Every_shipped_tuning_value_has_a_range_and_none_lets_a_speed_or_a_time_go_below_zero()
    {
        // Takes the public instance fields, marked or not. A field without the marker gives a null
        // here and fails the checks below.
        var marked = typeof(MatchTuning).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Select(static f => (f.Name, Marker: f.GetCustomAttribute<GDPanelExposeAttribute>()!)).ToList();

        // The count is fixed on purpose: adding or removing a public field of MatchTuning means
        // changing it here.
        Assert.Equal(15, marked.Count);
        Assert.All(marked, static m => Assert.True(m.Marker.Min < m.Marker.Max, m.Name + " has no range"));
        // countMutiplier is the one field left out of the check, so its range may reach below
        // zero.
        Assert.All(marked.Where(static m => m.Name != "countMutiplier"), static m => Assert.True(m.Marker.Min >= 0, m.Name + " may go below zero"));
    }
}
