/*
 * Checks how the design panel finds marked members and arranges them. Each panel test builds a
 * PanelHarness, adds fixture components, and then calls ShowPanel, which scans what is present at
 * that moment; objects and settings must therefore be in place before it. The results are read as
 * groups (one for each scanned object with marked members), as categories (the levels of the
 * marker paths) and through the buttons a player would press. The last two theories need no panel
 * and test the path rules that the categories rest on.
 */
using Arena.Platform;
using Gameplay.GdPanel.Attributes;
using Gameplay.GdPanel.Static;
using Gameplay.GdPanel.Tests.Fixtures;
using Gameplay.GdPanel.Tests.Support;
using Gameplay.GdPanel.UiGdPanel.Categories;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Discovery;

public sealed class DiscoveryTests
{
    /// <summary>
    /// Both texts are compared whole with the log, so their Russian wording is part of what is
    /// tested. The first says that the panel does not support the field type System.String, the
    /// second that the field named text could not be added.
    /// </summary>
    private const string UnsupportedType = "Game Design панель не поддерживает тип поля System.String!";
    private const string NotAdded = "Не удалось добавить поле text в ГД панель!";

    [Fact]
    public void Fields_then_methods_are_found_in_order_and_an_unsupported_field_gives_both_warnings()
    {
        // The harness's default log viewer has a marked operation and so brings a group of its
        // own, which would break the single-group check below.
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<MarkedChild>("Thing");

        harness.Panel.ShowPanel();

        var group = Assert.Single(harness.Panel.Groups);
        // A group's title joins the object's name and the component's type name.
        Assert.Equal("Thing -> MarkedChild", group.GetComponent<GDPanelGroup>()!.Title);
        // Own members of any access, instance and class-wide, then the bases' non-private instance ones; fields
        // first, then methods, an override once.
        Assert.Equal(["own", "shared", "baseField", "Act", "Call", "Tally"], harness.Titles(group));
        // One refused field logs two lines in this order, the reason and then the field's name,
        // and the remaining members are still added.
        Assert.Equal([UnsupportedType, NotAdded], harness.Log.Warnings.Select(static line => line.Text));
        Assert.Empty(harness.Log.Errors);
        Assert.Equal(LogLevel.Warning, harness.Log.Lines.Single(static line => line.Text == NotAdded).Level);
    }

    [Fact]
    public void Each_of_the_six_field_types_gets_its_own_element_and_a_method_found_in_a_base_class_is_called()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        var kinds = harness.Add<AllKinds>("Kinds");
        harness.Panel.ShowPanel();

        var group = Assert.Single(harness.Panel.Groups);
        // Children without an element component give null here, and OfType drops them.
        var elements = group.Transform.Children.Select(static c => c.Object.GetComponent<GDPanelElement>()).OfType<GDPanelElement>().ToList();
        // The group keeps all its elements in one list, fields and then the method, although the
        // flag and Ping are shown under a different category from the numbers.
        Assert.Equal(
            [typeof(GDPanelElementInt), typeof(GDPanelElementFloat), typeof(GDPanelElementBool), typeof(GDPanelElementUInt),
             typeof(GDPanelElementDouble), typeof(GDPanelElementLong), typeof(GDPanelElementMethod)],
            elements.Select(static e => e.GetType()));
        // The toggle and the method button are not input fields, so five values remain from seven
        // elements.
        Assert.Equal(["1", "2", "3", "4", "5"], elements.OfType<GDPanelElementInputField>().Select(static e => e.ShownValue));

        // Ping is marked for the path Flags/On, so both levels are opened before its button is
        // pressed.
        harness.SelectCategory("Flags");
        harness.SelectCategory("On");
        harness.Element<GDPanelElementMethod>("Ping").Button!.Click();
        Assert.Equal(1, kinds.pinged);
        Assert.Empty(harness.Log.Warnings);
    }

    [Fact]
    public void Two_sibling_branches_each_show_only_their_own_categories_and_rows()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<AllKinds>("Kinds");
        harness.Panel.ShowPanel();
        Assert.Equal(["Numbers", "Flags"], harness.ShownCategoryTitles());

        harness.SelectCategory("Flags");
        Assert.Equal(["On"], harness.ShownCategoryTitles());
        harness.SelectCategory("On");
        Assert.Equal(["flag", "Ping"], harness.ShownElements().Select(static e => e.Description));

        // Two steps back are needed, from On to Flags and from Flags to the root, because Numbers
        // is listed at the root.
        harness.Panel.BackButton!.Click();
        harness.Panel.BackButton.Click();
        harness.SelectCategory("Numbers");
        Assert.Equal(["Whole"], harness.ShownCategoryTitles());
        harness.SelectCategory("Whole");
        Assert.Equal(["whole", "single", "unsigned", "wide", "big"], harness.ShownElements().Select(static e => e.Description));
    }

    [Fact]
    public void An_override_of_a_marked_method_is_a_button_that_calls_the_override()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        var thing = harness.Add<MarkedChild>("Thing");
        harness.Panel.ShowPanel();

        harness.Element<GDPanelElementMethod>("Act").Button!.Click();
        harness.Element<GDPanelElementMethod>("Call").Button!.Click();

        // The count covers both presses. A total of 1 shows that the override ran once, and that a
        // second button did not run it again.
        Assert.Equal(1, thing.acted);
    }

    [Fact]
    public void A_settings_asset_is_scanned_once_however_many_components_refer_to_it_and_not_at_all_when_none_does()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        var shared = new TunedSettings();
        harness.Add<UsesSettings>("First").settings = shared;
        harness.Add<UsesSettings>("Second").settings = shared;
        // Nothing refers to this third asset. Were it scanned as well, or the shared one scanned
        // for each component, there would be more than one group.
        _ = new TunedSettings();

        harness.Panel.ShowPanel();

        var group = Assert.Single(harness.Panel.Groups);
        // An asset's type name stands where a component's group has the object's name. The two
        // UsesSettings components get no group themselves.
        Assert.Equal("TunedSettings -> TunedSettings", group.GetComponent<GDPanelGroup>()!.Title);
        Assert.Equal(["level"], harness.Titles(group));
    }

    [Fact]
    public void Active_components_come_first_then_the_settings_assets_they_refer_to_and_inactive_objects_are_left_out()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        // This component is added before Later, yet its asset's group is expected after Later's:
        // assets wait until the components are done, whatever the order of adding.
        harness.Add<UsesSettings>("First").settings = new TunedSettings();
        harness.Add<DeepOnly>("Later");
        var hidden = harness.Add<Paths>("Hidden");
        // The object is switched off before ShowPanel, since the scan looks at the active state
        // when the panel is shown.
        hidden.Object.SetActive(false);

        harness.Panel.ShowPanel();

        Assert.Equal(["Later -> DeepOnly", "TunedSettings -> TunedSettings"], harness.Panel.Groups.Select(static g => g.GetComponent<GDPanelGroup>()!.Title));
    }

    [Fact]
    public void A_class_wide_field_shows_in_the_group_of_each_instance_and_equal_names_give_equal_titles()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<MarkedChild>("Thing");
        harness.Add<MarkedChild>("Thing");

        harness.Panel.ShowPanel();

        // Groups are kept apart by object and not by title; two objects with the same name and
        // component type must not be merged into one.
        Assert.Equal(2, harness.Panel.Groups.Count);
        Assert.All(harness.Panel.Groups, group =>
        {
            Assert.Equal("Thing -> MarkedChild", group.GetComponent<GDPanelGroup>()!.Title);
            Assert.Contains("shared", harness.Titles(group));
        });
    }

    [Fact]
    public void A_two_level_marker_creates_its_own_category_first_then_its_parents_up_to_the_root()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        harness.Add<DeepOnly>("Deep");

        harness.Panel.ShowPanel();

        var categories = harness.Panel.Categories.Select(static c => c.GetComponent<BaseGDPanelCategory>()!).ToList();
        // One marker with the path Tuning/Player makes three categories, listed from the deepest
        // level upwards, so a category exists before its parent does.
        Assert.Equal(["Game Design Panel/Tuning/Player", "Game Design Panel/Tuning", "Game Design Panel"], categories.Select(static c => c.Path));
        Assert.Equal(["Player", "Tuning", "Game Design Panel"], categories.Select(static c => c.Title));
        // Elements are filed under the full path of their own marker alone; the parent levels get
        // no entry.
        Assert.Equal("Game Design Panel/Tuning/Player", Assert.Single(harness.Panel.PathToElement).Key);
    }

    [Fact]
    public void With_nothing_marked_the_root_shows_only_its_title_and_the_close_button()
    {
        using var harness = new PanelHarness(withLogViewer: false);
        // The component has fields but no markers, so this also shows that public members are not
        // picked up by themselves.
        harness.Add<Fields>("Unmarked");

        harness.Panel.ShowPanel();

        Assert.Empty(harness.Panel.Groups);
        Assert.Empty(harness.Panel.Categories);
        Assert.Empty(harness.Panel.PathToElement);
        // The root title and the buttons do not depend on a category having been made. At the root
        // there is no level to return to, so the back button is hidden.
        Assert.Equal("Game Design Panel", harness.Panel.CurrentTitle);
        Assert.True(harness.Panel.CloseButton!.Object.ActiveSelf);
        Assert.False(harness.Panel.BackButton!.Object.ActiveSelf);
        Assert.Empty(harness.Log.Warnings);
    }

    [Fact]
    public void The_log_viewer_show_operation_is_a_button_at_the_root()
    {
        // The default harness includes the log viewer, whose marked Show method is the one thing
        // to be found here.
        using var harness = new PanelHarness();

        harness.Panel.ShowPanel();

        Assert.Equal(["Log Viewer -> LogViewer"], harness.ShownGroupTitles());
        harness.Element<GDPanelElementMethod>("Show").Button!.Click();
        var viewer = harness.Engine.FindFirst<LogViewer>()!;
        Assert.True(viewer.IsShown);
        // Opening the viewer from its row also closes the panel, so the two are not open together.
        Assert.False(harness.Panel.IsOpen);
    }

    [Theory]
    [InlineData(null, "Game Design Panel")]
    [InlineData("Tuning/Player", "Game Design Panel/Tuning/Player")]
    public void The_marker_path_always_starts_at_the_root(string? path, string expected)
    {
        // Null stands for the marker written without a path, which goes through the other
        // constructor and lands at the root itself.
        var marker = path is null ? new GDPanelExposeAttribute() : new GDPanelExposeAttribute(path);
        Assert.Equal(expected, marker.Path);
    }

    /// <summary>
    /// The parent is the text before the last slash and the title the text after it. With "Game
    /// Design Panel//B" the cut falls at the second slash, so the parent keeps the first one and
    /// ends in "/". A trailing slash gives an empty title, and a path without a slash has a null
    /// parent.
    /// </summary>
    [Theory]
    [InlineData("Game Design Panel", new[] { "Game Design Panel" }, null, "Game Design Panel")]
    [InlineData("Game Design Panel/Tuning/Player", new[] { "Game Design Panel", "Tuning", "Player" }, "Game Design Panel/Tuning", "Player")]
    [InlineData("Game Design Panel/A/", new[] { "Game Design Panel", "A", "" }, "Game Design Panel/A", "")]
    [InlineData("Game Design Panel//B", new[] { "Game Design Panel", "", "B" }, "Game Design Panel/", "B")]
    public void Paths_split_at_slashes_keeping_empty_levels(string path, string[] levels, string? parent, string title)
    {
        Assert.Equal(levels, GameDesignPanel.GetLevelsPath(path));
        Assert.Equal(parent, GameDesignPanel.ParentPath(path));
        Assert.Equal(title, GameDesignPanel.Title(path));
    }
}
