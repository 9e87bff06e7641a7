/*
 * Checks movement through the panel's category tree, reopening, the F1 key and the rule that one
 * panel exists at a time. The expected screens are kept as View records for the root, Tuning and
 * Player levels, and AssertView compares them with what the panel shows at that moment. Root and
 * Tuning hold with or without DeepOnly in the scene, because its one member lies at the Player
 * level. Tests open the panel after adding their fixtures, and one adds a component later to show
 * that an open panel does not pick it up.
 */
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.Tests.Fixtures;
using Gameplay.GdPanel.Tests.Support;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>What the panel shows: title, elements, categories, groups, and whether back (else close) is offered.</summary>
    private sealed record View(string Title, string[] Elements, string[] Categories, string[] Groups, bool Back);

    private static readonly View Root = new("Game Design Panel", ["atRoot"], ["Tuning"], ["Paths -> Paths"], Back: false);
    private static readonly View Tuning = new("Tuning", ["tuning"], ["Player"], ["Paths -> Paths"], Back: true);
    /// <summary>
    /// The one level where both fixtures have members. The row speed precedes only because Paths is
    /// added before DeepOnly, and there are no categories further down.
    /// </summary>
    private static readonly View Player = new("Player", ["speed", "only"], [], ["Paths -> Paths", "Deep -> DeepOnly"], Back: true);

    [Fact]
    public void Categories_lead_down_the_tree_back_leads_up_and_groups_show_only_where_they_have_elements()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<Paths>("Paths");
        harness.Add<DeepOnly>("Deep");

        harness.Panel.ShowPanel();
        Assert.True(harness.Panel.IsOpen);
        AssertView(harness, Root);

        harness.SelectCategory("Tuning");
        AssertView(harness, Tuning);

        harness.SelectCategory("Player");
        AssertView(harness, Player);

        harness.Panel.BackButton!.Click();
        // Back leads to the parent level, not straight to the root, and the Tuning screen must
        // look just as it did on the way down.
        AssertView(harness, Tuning);

        harness.Panel.BackButton.Click();
        AssertView(harness, Root);

        harness.Panel.CloseButton!.Click();
        Assert.False(harness.Panel.IsOpen);
    }

    [Fact]
    public void Opening_again_rebuilds_the_panel_with_the_values_of_that_moment_and_nothing_twice()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        var paths = harness.Add<Paths>("Paths");
        harness.Panel.ShowPanel();
        harness.SelectCategory("Tuning");
        // Closed while at Tuning, so the view check below also shows that reopening starts at the
        // root.
        harness.Panel.HidePanel();
        paths.atRoot = 41;

        harness.Panel.ShowPanel();
        harness.Frames();

        AssertView(harness, Root with { Groups = ["Paths -> Paths"] });
        // The field was changed while the panel was closed, and the new row reads 41 instead of
        // the earlier 1.
        Assert.Equal("41", harness.Element<GDPanelElementInt>("atRoot").ShownValue);
        Assert.Single(harness.Panel.Groups);
        // Player, Tuning and the root. A rebuild that kept the old ones would give six.
        Assert.Equal(3, harness.Panel.Categories.Count);
        // Counts groups in the whole engine, so old ones dropped from the panel's list but still
        // alive would be noticed too.
        Assert.Single(harness.Engine.FindAll<GDPanelGroup>());
    }

    [Fact]
    public void An_open_panel_keeps_its_rows_over_frames_and_finds_again_only_when_opened_again()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        var paths = harness.Add<Paths>("Paths");
        harness.Panel.ShowPanel();
        var group = Assert.Single(harness.Panel.Groups);

        paths.atRoot = 41;
        harness.Add<DeepOnly>("Deep");
        harness.Frames(3);

        // Being the same object shows that nothing was rebuilt during the three frames, and being
        // single shows that the component added meanwhile got no group.
        Assert.Same(group, Assert.Single(harness.Panel.Groups));
        // Still the value from the opening, although the field now holds 41.
        Assert.Equal("1", harness.Element<GDPanelElementInt>("atRoot").ShownValue);
    }

    [Fact]
    public void F1_opens_and_closes_the_panel()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<Paths>("Paths");

        PressF1(harness);
        Assert.True(harness.Panel.IsOpen);
        AssertView(harness, Root);

        PressF1(harness);
        Assert.False(harness.Panel.IsOpen);
    }

    [Fact]
    public void A_second_panel_is_destroyed_at_once_and_the_first_keeps_working()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<Paths>("Paths");

        // Creates another panel from the template while the harness's own is alive.
        var second = harness.Engine.Content.LoadTemplate("Templates/DesignPanel/Panel").Instantiate();

        // Checked before any frame runs: the second panel has to be gone by the time Instantiate
        // returns.
        Assert.False(second.IsLive);
        Assert.Same(harness.Panel, GameDesignPanel.Instance);
        Assert.True(harness.Panel.Object.IsPersistent);
        harness.Panel.ShowPanel();
        AssertView(harness, Root);
    }

    /// <summary>
    /// Presses and releases with a frame after each, so the key is seen as up before a following
    /// call presses it again.
    /// </summary>
    private static void PressF1(PanelHarness harness)
    {
        harness.Engine.Input.PressKey(Arena.Platform.Key.F1);
        harness.Frames();
        harness.Engine.Input.ReleaseKey(Arena.Platform.Key.F1);
        harness.Frames();
    }

    /// <summary>
    /// Reads the current screen into a View and compares it part by part. Comparing the records as
    /// a whole would fail, since record equality compares arrays by reference, whereas Assert.Equal
    /// goes through their items.
    /// </summary>
    private static void AssertView(PanelHarness harness, View expected)
    {
        var panel = harness.Panel;
        var actual = new View(
            panel.CurrentTitle,
            harness.ShownElements().Select(static e => e.Description).ToArray(),
            harness.ShownCategoryTitles().ToArray(),
            harness.ShownGroupTitles().ToArray(),
            panel.BackButton!.Object.ActiveSelf);
        Assert.Equal(expected.Title, actual.Title);
        Assert.Equal(expected.Elements, actual.Elements);
        Assert.Equal(expected.Categories, actual.Categories);
        Assert.Equal(expected.Groups, actual.Groups);
        Assert.Equal(expected.Back, actual.Back);
        // Exactly one of the two buttons is offered: close at the root, back below it.
        Assert.NotEqual(expected.Back, panel.CloseButton!.Object.ActiveSelf);
    }
}
