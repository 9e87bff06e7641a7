/*
 * Checks LoadSettings, which turns a JSON file into a settings object of the class named in its
 * type member. Unlike LoadTemplate, it answers a bad or absent file with null; mistakes go to the
 * error log, while plain absence is silent. The tests load, change the file on disk and load
 * again, to show that a failure is not final while a success is shared by later calls. The last
 * test follows references between assets and into templates.
 */
namespace Arena.Platform.Tests;

public class SettingsAssetTests
{
    [Fact]
    public void A_missing_asset_gives_none_and_a_later_access_finds_it_once_the_file_exists()
    {
        using var rig = new ContentRig();

        // Asked twice, so that the second call also meets the remembered outcome of the first, if
        // there is one. Neither may log a line.
        Assert.Null(rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"));
        Assert.Null(rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"));
        Assert.Empty(rig.Log.Lines);

        rig.Write("Settings/TestSettings.json", """{ "type": "TestSettings", "level": 3 }""");
        var asset = rig.Content.LoadSettings<TestSettings>("Settings/TestSettings");

        Assert.NotNull(asset);
        Assert.Equal(3, asset.level);
        Assert.Equal("TestSettings", asset.Name);
        Assert.Equal("Settings/TestSettings", asset.Path);
        // The overload taking a Type must return the same object as the generic one, and
        // LoadedCalls stays at 1 although the asset was asked for twice.
        Assert.Same(asset, rig.Content.LoadSettings(typeof(TestSettings), "Settings/TestSettings"));
        Assert.Equal(1, asset.LoadedCalls);
    }

    [Fact]
    public void A_malformed_asset_gives_none_with_an_error_line_naming_the_file_and_path_until_it_is_fixed()
    {
        using var rig = new ContentRig().Write("Settings/TestSettings.json", """{ "type": "TestSettings", "level": "high" }""");

        Assert.Null(rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"));
        // The second call gives null again but must add no second error line; Single below would
        // fail on two. This keeps code that asks repeatedly from flooding the log.
        Assert.Null(rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"));

        var error = Assert.Single(rig.Log.Errors);
        Assert.Equal("Settings/TestSettings.json: level: expected a whole number from -2147483648 to 2147483647, not the string \"high\"", error.Text);

        // Once the file's content changes, the load must read it again and not repeat the earlier
        // failure.
        rig.Write("Settings/TestSettings.json", """{ "type": "TestSettings", "level": 5 }""");
        Assert.Equal(5, rig.Content.LoadSettings<TestSettings>("Settings/TestSettings")!.level);
    }

    [Fact]
    public void An_asset_of_another_class_gives_none_with_an_error_line()
    {
        using var rig = new ContentRig().Write("Settings/TestSettings.json", """{ "type": "TestOtherSettings", "on": true }""");

        Assert.Null(rig.Content.LoadSettings<TestSettings>("Settings/TestSettings"));

        Assert.Equal("Settings/TestSettings.json: $: holds a TestOtherSettings, not a TestSettings", Assert.Single(rig.Log.Errors).Text);
        // Asking for the wrong class must not spoil the path: the same file still loads for a
        // caller who asks for the class it holds.
        Assert.True(rig.Content.LoadSettings<TestOtherSettings>("Settings/TestSettings")!.on);
    }

    [Theory]
    [InlineData("""{ "level": 1 }""", "Settings/S.json: type: expected the settings class name")]
    [InlineData("""{ "type": "TestSensor" }""", "Settings/S.json: type: 'TestSensor' is not a concrete settings asset class with a constructor taking nothing")]
    [InlineData("""{ "type": "TestSettings", "next": "Settings/Nope" }""", "Settings/S.json: next: there is no settings asset 'Settings/Nope' (Settings/Nope.json is missing)")]
    [InlineData("""{ "type": "TestSettings", "levels": ["Templates/Nope"] }""", "Settings/S.json: levels[0]: there is no template 'Templates/Nope' (Templates/Nope.json is missing)")]
    public void A_settings_file_is_checked_like_any_other(string json, string expected)
    {
        using var rig = new ContentRig().Write("Settings/S.json", json);

        // Asks for the base class SettingsAsset, so a null result comes from the mistake in the
        // file and not from a mismatch with the requested class.
        Assert.Null(rig.Content.LoadSettings<SettingsAsset>("Settings/S"));

        Assert.Contains(expected, rig.Log.Errors.Select(e => e.Text));
    }

    /// <summary>
    /// First and Second name each other through next. Loading must end in two linked objects and
    /// not run round the loop.
    /// </summary>
    [Fact]
    public void Settings_may_refer_to_each_other_and_to_templates()
    {
        using var rig = new ContentRig().WithFixture()
            .Write("Settings/First.json", """{ "type": "TestSettings", "title": "first", "next": "Settings/Second" }""")
            .Write("Settings/Second.json", """{ "type": "TestSettings", "title": "second", "next": "Settings/First" }""");

        var first = rig.Content.LoadSettings<TestSettings>("Settings/First")!;

        Assert.Equal("second", first.next!.title);
        Assert.Same(first, first.next.next);
        // Each object's loaded step ran once, even though First is reached twice: by the call and
        // through Second.
        Assert.Equal((1, 1), (first.LoadedCalls, first.next.LoadedCalls));
        var listed = rig.Content.LoadSettings<TestSettings>("Settings/TestSettings")!;
        Assert.Equal("Level", listed.levels[0]!.Name);
        // The list keeps its second place with null in it, so an empty entry does not shift the
        // others.
        Assert.Null(listed.levels[1]);
        Assert.Equal(2, listed.levels[0]!.Instantiate().Transform.ChildCount);
    }
}
