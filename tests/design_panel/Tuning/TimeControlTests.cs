/*
 * Drives the panel's time controls and its filter inside a running match and reads the outcome
 * from the engine clock, the live objects and the visible rows. Each test builds its own
 * TuningInMatch, acts through Press or Tap, or through the panel's filter, and runs frames
 * wherever the game needs them to react. Shown turns the panel's object tree into the list of row
 * names that the filter test compares.
 */
using Arena.Platform;
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Tuning;

public sealed class TimeControlTests
{
    [Fact]
    public void The_time_buttons_pause_step_one_frame_set_the_speed_and_restart_the_level()
    {
        using var match = new TuningInMatch();
        match.Select("Time");
        Press(match, "TogglePause");
        Assert.True(match.Engine.Time.Paused);
        // Taken before the restart, so the end of the test can tell the old player, no longer
        // live, from the new one.
        var player = match.Game.Find<PlayerMove>();
        var frozen = match.Engine.Time.Time;
        match.Game.Frames(30);
        Assert.Equal(frozen, match.Engine.Time.Time);

        Press(match, "StepOneFrame");
        match.Game.Frames(5);
        // Five frames run, yet the clock may gain 0.0201 s at most: the step lets time through
        // once and the pause then holds again.
        Assert.InRange(match.Engine.Time.Time - frozen, 0.001, 0.0201);

        foreach (var (button, scale) in new[] { ("QuarterSpeed", 0.25f), ("HalfSpeed", 0.5f), ("DoubleSpeed", 2f), ("NormalSpeed", 1f) })
        {
            Press(match, button);
            Assert.Equal(scale, match.Engine.Time.TimeScale);
        }
        Press(match, "TogglePause");
        Assert.False(match.Engine.Time.Paused);

        Press(match, "RestartLevel");
        match.Game.Frames(3);
        Assert.False(player.IsLive);
        Assert.True(match.Game.Find<PlayerMove>().IsLive);
        Assert.Empty(match.Game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_time_keys_work_in_development_mode_only(bool developmentMode)
    {
        using var match = new TuningInMatch(developmentMode);
        // The constructor opened the panel, so it is closed to test the keys without it.
        GameDesignPanel.Instance?.HidePanel();

        Tap(match, Key.F6);
        Tap(match, Key.F8);

        Assert.Equal(developmentMode, match.Engine.Time.Paused);
        Assert.Equal(developmentMode ? 2f : 1f, match.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_filter_narrows_the_rows_across_categories_and_an_empty_filter_shows_the_path_again()
    {
        using var match = new TuningInMatch();

        // The odd casing shows that matching ignores case.
        match.Panel.Filter("TURNspeed");
        Assert.Equal(["playerTurnSpeed", "botTurnSpeed"], Shown(match));
        Assert.DoesNotContain(match.Panel.Categories, static c => c.ActiveSelf);

        match.Panel.Filter("");
        Assert.Equal(["debugLevel", "LoadDebugLevel", "ResetProgress", "Show"], Shown(match));
        Assert.Equal("Game Design Panel", match.Panel.CurrentTitle);
    }

    /// <summary>
    /// Hidden groups and hidden rows are both dropped, and OfType skips children without a panel
    /// element.
    /// </summary>
    private static List<string> Shown(TuningInMatch match) =>
        match.Panel.Groups.Where(static g => g.ActiveSelf)
            .SelectMany(static g => g.Transform.Children.Select(static c => c.Object))
            .Where(static o => o.ActiveSelf)
            .Select(static o => o.GetComponent<GDPanelElement>()).OfType<GDPanelElement>()
            .Select(static e => e.Description).ToList();

    /// <summary>
    /// Single fails the test if no row, or more than one, has that name.
    /// </summary>
    private static void Press(TuningInMatch match, string method) =>
        match.Panel.PathToElement[GameDesignPanel.ROOT_CATEGORY_PATH + "/Time"]
            .Select(static o => o.GetComponent<GDPanelElementMethod>()!).Single(e => e.Description == method).Button!.Click();

    /// <summary>
    /// The frame after the release lets the next tap count as a new press.
    /// </summary>
    private static void Tap(TuningInMatch match, Key key)
    {
        match.Engine.Input.PressKey(key);
        match.Game.Frames();
        match.Engine.Input.ReleaseKey(key);
        match.Game.Frames();
    }
}
