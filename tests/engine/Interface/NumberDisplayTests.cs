/*
 * Checks how a NumberDisplay counts towards a value and writes it into the Label on the same
 * object. Each test builds its own UiRig, gets a display from the Display helper, and moves time
 * on by running the engine, since an animated set changes the text only as frames pass.
 */
using System.Numerics;

namespace Arena.Platform.Tests.Interface;

public class NumberDisplayTests
{
    private static NumberDisplay Display(UiRig rig, double value = 0, string format = "0")
    {
        var obj = rig.Rect("Coins", Vector2.Zero, new Vector2(200f, 60f)).Object;
        obj.AddComponent<Label>();
        var display = obj.AddComponent<NumberDisplay>();
        // The format goes in before the value, so the first text is already written with it.
        display.format = format;
        display.SetValueImmediately(value);
        return display;
    }

    [Fact]
    public void An_animated_set_counts_to_the_value_over_its_duration_and_an_instant_set_shows_it_at_once()
    {
        using var rig = new UiRig();
        var display = Display(rig, 100);
        var label = display.label!;
        Assert.Equal("100", label.text);

        display.SetValue(150);
        Assert.Equal("100", label.text);
        rig.Engine.RunSeconds(0.25f);
        Assert.True(display.IsAnimating);
        // A quarter second into the count from 100 to 150 the number is partway; it has arrived by
        // about 0.55 seconds.
        Assert.InRange(display.DisplayedValue, 110, 145);
        Assert.Equal(Math.Round(display.DisplayedValue).ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
        rig.Engine.RunSeconds(0.3f);
        Assert.Equal("150", label.text);
        Assert.False(display.IsAnimating);

        display.SetValue(0);
        rig.Frames(3);
        // An instant set must also cancel the running count, or the next second would carry the
        // label on to 0.
        display.SetValueImmediately(7);
        rig.Engine.RunSeconds(1f);
        Assert.Equal("7", label.text);
        Assert.Equal(7, display.DisplayedValue);
    }

    [Fact]
    public void A_new_set_during_an_animation_counts_on_from_the_number_shown()
    {
        using var rig = new UiRig();
        var display = Display(rig);
        display.SetValue(100);
        rig.Engine.RunSeconds(0.25f);
        var shown = display.DisplayedValue;
        display.SetValue(0);
        rig.Frames();
        // Restarting from the old target of 100 would put this first frame above the number shown.
        Assert.True(display.DisplayedValue < shown);
        rig.Engine.RunSeconds(0.6f);
        Assert.Equal("0", display.label!.text);
    }

    [Theory]
    [InlineData("0", 1234.6, "1235")]
    [InlineData("N0", 1234567, "1,234,567")]
    [InlineData("0.0", 2.25, "2.3")]
    [InlineData("0' coins'", 12, "12 coins")]
    public void The_format_decides_the_text(string format, double value, string text)
    {
        using var rig = new UiRig();
        Assert.Equal(text, Display(rig, value, format).label!.text);
    }

    [Fact]
    public void A_broken_format_is_reported_once_and_whole_numbers_are_shown()
    {
        // X4 is a hexadecimal format, which .NET refuses for a double. Two values are set, yet one
        // error is logged.
        using var rig = new UiRig();
        var display = Display(rig, 3, "X4");
        display.SetValueImmediately(4);
        Assert.Equal("4", display.label!.text);
        Assert.Single(rig.Log.Errors);
    }
}
