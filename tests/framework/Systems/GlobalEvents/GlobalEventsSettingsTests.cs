/*
 * Checks the settings asset that holds the authored list of global event names: what a new asset
 * contains, what Save adds and when ValidateAll accepts the list. WithNames builds an asset with
 * exactly the given names, Names reads them back in order, and MarkEdited stands in for the edit
 * that ValidateAll requires.
 */
using System.Reflection;
using Vastile.Systems;
using Vastile.Systems.GlobalEvents;

namespace Vastile.Tests.Systems.GlobalEvents;

public sealed class GlobalEventsSettingsTests
{
    [Fact]
    public void A_new_asset_lists_the_two_progress_events()
    {
        Assert.Equal(["ProgressLevelChanged", "XPChanged"], Names(new GlobalEventsSettings()));
    }

    /// <summary>
    /// Authored names keep their places and only missing required ones go to the end: "XPChanged",
    /// "Victory" gains just "ProgressLevelChanged". The comparison respects case, so "xpchanged"
    /// does not count as "XPChanged".
    /// </summary>
    [Theory]
    [InlineData(new[] { "Victory" }, new[] { "Victory", "ProgressLevelChanged", "XPChanged" })]
    [InlineData(new[] { "XPChanged", "Victory" }, new[] { "XPChanged", "Victory", "ProgressLevelChanged" })]
    [InlineData(new[] { "ProgressLevelChanged", "XPChanged", "Failed" }, new[] { "ProgressLevelChanged", "XPChanged", "Failed" })]
    [InlineData(new string[0], new[] { "ProgressLevelChanged", "XPChanged" })]
    [InlineData(new[] { "xpchanged" }, new[] { "xpchanged", "ProgressLevelChanged", "XPChanged" })]
    public void Save_appends_the_missing_required_events_in_order(string[] authored, string[] saved)
    {
        var settings = WithNames(authored);
        settings.Save();
        Assert.Equal(saved, Names(settings));
    }

    /// <summary>
    /// Duplicates are compared with case, so "Victory" and "victory" may stand together. An empty
    /// list passes, so the two progress events are not required here; Save is what adds them.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Victory", "Level2", "ProgressLevelChanged" }, true)]
    [InlineData(false, new[] { "Victory", "Level2" }, false)]
    [InlineData(true, new[] { "2Fast" }, false)]
    [InlineData(true, new[] { "Level Start" }, false)]
    [InlineData(true, new[] { "" }, false)]
    [InlineData(true, new[] { "Victory", "Victory" }, false)]
    [InlineData(true, new[] { "Victory", "victory" }, true)]
    [InlineData(true, new string[0], true)]
    public void ValidateAll_needs_an_edit_valid_names_and_no_duplicates(bool edited, string[] names, bool valid)
    {
        var settings = WithNames(names);
        if (edited)
            MarkEdited(settings);
        Assert.Equal(valid, settings.ValidateAll);
    }

    // The authoring tool's edit notice is protected; the test plays the tool.
    [Fact]
    public void The_asset_loads_its_authored_list_and_is_not_valid_until_edited()
    {
        using var t = new FrameworkEngine();
        // Written before Instance is first read, so that the asset is loaded from this text.
        t.WriteSettings<GlobalEventsSettings>("\"events\": [{\"name\": \"Victory\"}, {\"name\": \"LevelStart\"}]");

        var settings = GlobalEventsSettings.Instance!;

        // Loading leaves the list as written and does not add the two progress events.
        Assert.Equal(["Victory", "LevelStart"], Names(settings));
        Assert.False(settings.ValidateAll);
        MarkEdited(settings);
        Assert.True(settings.ValidateAll);
    }

    /// <summary>
    /// Finds the method by name on the generic base class, so renaming ValueChanged still compiles
    /// but makes these tests fail at run time.
    /// </summary>
    private static void MarkEdited(GlobalEventsSettings settings) =>
        typeof(VastileSystemSettings<GlobalEventsSettings>)
            .GetMethod("ValueChanged", BindingFlags.Instance | BindingFlags.NonPublic)!
            .Invoke(settings, null);

    private static GlobalEventsSettings WithNames(string[] names)
    {
        var settings = new GlobalEventsSettings();
        // A new asset already lists the two progress events; without clearing, they would come
        // before the given names.
        settings.events.Clear();
        foreach (var name in names)
            settings.events.Add(new GlobalEventElement { name = name });
        return settings;
    }

    private static string[] Names(GlobalEventsSettings settings) => settings.events.Select(e => e.name).ToArray();
}
