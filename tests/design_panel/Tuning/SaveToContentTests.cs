/*
 * Checks that saving from the panel writes edited values back into the content files they came
 * from. Most tests edit a row, save with Ctrl+S or SaveToContent, and compare the file with its
 * earlier text after one token is replaced, so any other change to the file fails. After a save
 * the file's value becomes the authored one, which decides what the row shows and what a reset
 * returns to. The tuning values are tested in a running match, the fields of settings assets in
 * the smaller PanelHarness with a file written by the test. Where a save cannot be done, the row
 * must say why.
 */
using System.Text;
using Arena.Platform;

namespace Gameplay.GdPanel.Tests.Tuning;

public sealed class SaveToContentTests
{
    private const string PlayerFile = "Templates/Units/Player.json";
    private const string BotFile = "Templates/Units/Bot.json";
    private const string LevelFile = "Templates/Levels/Meadow.json";

    [Fact]
    public void Ctrl_s_writes_the_edit_into_its_template_changing_that_token_only_and_the_reload_takes_it_in_once()
    {
        using var match = new TuningInMatch();
        // The save is reported to the watcher by hand further down, so the reload happens at a
        // known frame and just once.
        using var watcher = new ContentWatcher(match.Engine, watchFileSystem: false);
        // Read as bytes before the edit, so that the later comparison also covers line ends and
        // encoding.
        var before = File.ReadAllBytes(match.FilePath(PlayerFile));
        var row = match.Row("playerSpeed");
        Assert.Equal("Templates/Units/Player.json: components[2].speed", row.Note);

        match.Enter(row, "30");
        Assert.Equal("30 m/s, authored 15", row.ShownValue);
        // The edit drives the player at once; saving changes only the file.
        Assert.Equal(30f, match.Game.Find<PlayerMove>().speed);

        // A quick tap as the window may report it: the Ctrl tapped in one frame, the S in the next.
        match.Engine.Input.PressKey(Key.LeftControl);
        // The key goes down and up before the frame runs, so the press has to be noticed from the
        // event and not from the key still being held.
        match.Engine.Input.ReleaseKey(Key.LeftControl);
        match.Game.Frames();
        match.Engine.Input.PressKey(Key.S);
        match.Engine.Input.ReleaseKey(Key.S);
        match.Game.Frames();

        // The expected file is the old one with this single text replaced, so reformatting or
        // reordering by the save would show as a difference.
        var expected = Encoding.UTF8.GetString(before).Replace("\"speed\": 15,", "\"speed\": 30,");
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(match.FilePath(PlayerFile)));
        Assert.Contains(match.Game.Engine.Log.Recent, static l => l.Text == "Game Design Panel: saved playerSpeed = 30 to Templates/Units/Player.json: components[2].speed");
        // Only the edited row is written: the rows nobody touched are left alone.
        Assert.Contains(match.Game.Engine.Log.Recent, static l => l.Text == "Game Design Panel: saved 1 of 1 edited values to content");
        // The file now holds 30, so value and authored value are equal and the authored part
        // disappears from the row.
        Assert.Equal("30 m/s", row.ShownValue);
        Assert.False(row.IsEdited);

        // Reports the panel's own save as a file change, which is what a real watcher would see.
        // The reload must not treat it as a change that the edit overrides.
        watcher.NotifyChanged(match.FilePath(PlayerFile));
        match.Game.Frames(ContentWatcher.SettleFrames + 2);
        // The level is built again from the saved template, so the 30 read below comes from
        // content and not from a leftover edit.
        match.Engine.Scenes.Load("Game");
        match.Game.Frames(3);

        var lines = match.Game.Engine.Log.Recent;
        // Single with a condition needs exactly one matching line, so a second reload of the same
        // save would fail.
        Assert.Single(lines, static l => l.Text == "Content reloaded: " + PlayerFile);
        Assert.Single(lines, static l => l.Text == "Game Design Panel: playerSpeed = 30");
        Assert.Equal(30f, match.Game.Find<PlayerMove>().speed);
        Assert.Equal(30f, match.Tuning.playerSpeed);
        Assert.False(match.Tuning.IsEdited("playerSpeed"));
        Assert.False(match.Tuning.OverridesChangedFile("playerSpeed"));
        Assert.Empty(match.Game.Errors);
    }

    [Fact]
    public void A_value_a_level_overrides_is_saved_into_the_level_for_every_unit_and_the_template_stays()
    {
        using var match = new TuningInMatch();
        // Both files are read first: one has to change and the other must not.
        var template = File.ReadAllText(match.FilePath(BotFile));
        var level = File.ReadAllText(match.FilePath(LevelFile));
        var row = match.Row("botSpeed");
        Assert.StartsWith(LevelFile + ": ", row.Note);
        // The value lives in three places in the level, the one named and 2 more, and a save has
        // to write all of them.
        Assert.EndsWith(".overrides.BotMove.speed and 2 more", row.Note);

        match.Enter(row, "11.5");
        match.Panel.SaveToContent();

        Assert.Equal(template, File.ReadAllText(match.FilePath(BotFile)));
        // Replace changes each occurrence of the old speed in the expected text, which matches a
        // save that covers each unit.
        Assert.Equal(level.Replace("\"speed\": 8,", "\"speed\": 11.5,"), File.ReadAllText(match.FilePath(LevelFile)));
        Assert.Empty(match.Game.Errors);
    }

    [Fact]
    public void A_value_built_in_code_says_on_its_row_why_it_cannot_be_saved()
    {
        using var match = new TuningInMatch();
        var row = match.Row("cameraDistance");
        // This value has no place in a content file, and the row says so before anyone tries to
        // save.
        Assert.Equal("built in code: cannot be saved to content", row.Note);

        match.Enter(row, "25");
        match.Panel.SaveToContent();

        Assert.Equal("cannot save: the value is built in code, not read from content", row.Problem);
        // A refused save does not undo the edit: the new distance goes on working in the match.
        Assert.Equal(25f, match.Tuning.cameraDistance);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_named_on_the_row_and_the_edit_stays()
    {
        using var match = new TuningInMatch();
        // A folder now stands where the save puts its temporary file, so that file cannot be
        // created and the write fails.
        Directory.CreateDirectory(AtomicFile.TemporaryPath(match.FilePath(PlayerFile)));
        var row = match.Row("playerSpeed");

        match.Enter(row, "30");
        match.Panel.SaveToContent();

        // Only the start is compared, up to the bracket, because the reason after it comes from
        // the system and can differ.
        Assert.StartsWith("cannot save: Templates/Units/Player.json: cannot be written (", row.Problem);
        // The row must stay edited, since the value is in no file yet and the user may try again.
        Assert.True(row.IsEdited);
        Assert.Single(match.Game.Errors, static e => e.StartsWith("Game Design Panel: playerSpeed cannot be saved: Templates/Units/Player.json: cannot be written (", StringComparison.Ordinal));
    }

    [Fact]
    public void A_marked_field_of_a_settings_asset_shows_the_value_of_its_file_beside_an_edit_and_saves_and_resets_against_it()
    {
        using var harness = new Support.PanelHarness(withLogViewer: false, developmentMode: true);
        const string file = "Settings/Tuned.json";
        // The comment, the indentation and the line breaks are there to be preserved: the save may
        // change the number and nothing else.
        const string text = "{\n  // how far\n  \"type\": \"Gameplay.GdPanel.Tests.Fixtures.TunedSettings\",\n  \"level\": 4\n}\n";
        var settings = LoadAsset<Fixtures.TunedSettings>(harness, file, text);
        // The component in the scene refers to the asset, which is how the panel comes to list its
        // fields.
        harness.Add<Fixtures.UsesSettings>("User").settings = settings;
        Open(harness, "Settings");
        var row = harness.Element<UiGdPanel.Elements.GDPanelElementInt>("level");
        Assert.Equal("Settings/Tuned.json: level", row.Note);

        // Nothing has been edited yet, so saving must leave the file exactly as it was.
        harness.Panel.SaveToContent();
        Assert.Equal(text, File.ReadAllText(Path.Combine(harness.ContentFolder, file)));

        // The field is set from code, not through the row, so Refresh is needed before the row
        // shows it.
        settings.level = 9;
        row.Refresh();
        Assert.Equal("9, authored 4", row.ShownValue);
        harness.Panel.SaveToContent();
        Assert.Equal(text.Replace("\"level\": 4", "\"level\": 9"), File.ReadAllText(Path.Combine(harness.ContentFolder, file)));
        Assert.Equal("9", row.ShownValue);

        settings.level = 1;
        row.Refresh();
        // A settings field gets no pin button, even while it is edited.
        Assert.False(row.PinButton!.Object.ActiveSelf);
        row.ResetButton!.Click();
        // The save made 9 the authored value, so a reset from 1 returns to 9 and not to the 4 the
        // file began with.
        Assert.Equal(9, settings.level);
        Assert.Empty(harness.Log.Errors);
    }

    [Fact]
    public void A_flipped_flag_is_saved_as_its_token_and_a_reset_takes_the_files_value_again()
    {
        using var harness = new Support.PanelHarness(withLogViewer: false, developmentMode: true);
        const string file = "Settings/Switches.json";
        const string text = "{ \"type\": \"Gameplay.GdPanel.Tests.Fixtures.SwitchSettings\", \"on\": false }";
        var switches = LoadAsset<Fixtures.SwitchSettings>(harness, file, text);
        harness.Add<Fixtures.UsesSwitch>("User").switches = switches;
        Open(harness, "Switches");
        var row = harness.Element<UiGdPanel.Elements.GDPanelElementBool>("on");

        // A flag has no text to enter: clicking its edit button flips it straight away, here from
        // false to true.
        row.EditButton!.Click();
        Assert.True(row.IsEdited);
        harness.Panel.SaveToContent();
        Assert.Equal(text.Replace("false", "true"), File.ReadAllText(Path.Combine(harness.ContentFolder, file)));
        Assert.False(row.IsEdited);

        // The flag is flipped to false and then reset. The file holds true since the save, so the
        // reset must bring back true, and the toggle must follow.
        row.EditButton.Click();
        row.ResetValue();
        Assert.True(switches.on);
        Assert.True(row.Toggle!.isOn);
    }

    [Fact]
    public void A_flag_row_says_where_it_lives_why_it_cannot_be_saved_and_resets_by_its_button()
    {
        using var harness = new Support.PanelHarness(withLogViewer: false, developmentMode: true);
        const string file = "Settings/Switches.json";
        var switches = LoadAsset<Fixtures.SwitchSettings>(harness, file, "{ \"type\": \"Gameplay.GdPanel.Tests.Fixtures.SwitchSettings\", \"on\": false }");
        harness.Add<Fixtures.UsesSwitch>("User").switches = switches;
        Open(harness, "Switches");
        var row = harness.Element<UiGdPanel.Elements.GDPanelElementBool>("on");
        Assert.Equal("Settings/Switches.json: on", row.Note);
        Assert.False(row.ResetButton!.Object.ActiveSelf);

        // The flip creates an edit, which brings up the reset button that was hidden a moment ago.
        row.EditButton!.Click();
        Assert.True(row.ResetButton.Object.ActiveSelf);
        // Blocks the temporary file with a folder of the same name, so the save below has to fail.
        Directory.CreateDirectory(AtomicFile.TemporaryPath(Path.Combine(harness.ContentFolder, file)));
        harness.Panel.SaveToContent();
        Assert.StartsWith("cannot save: Settings/Switches.json: cannot be written (", row.Note);

        // The reset takes the edit back and also clears the failed save from the note, which names
        // the flag's place in the file again.
        row.ResetButton.Click();
        Assert.False(switches.on);
        Assert.False(row.ResetButton.Object.ActiveSelf);
        Assert.Equal("Settings/Switches.json: on", row.Note);
    }

    /// <summary>
    /// The file starts at 4 and the row is edited to 9. If the file then changes to 6, the edit
    /// stays and is marked as overriding it; if it changes to 9, file and edit agree and the mark
    /// is gone.
    /// </summary>
    [Theory]
    [InlineData(6, 9, "overrides a changed file; Settings/Tuned.json: level", "9, authored 6")]
    [InlineData(9, 9, "Settings/Tuned.json: level", "9")]
    public void A_reloaded_settings_file_keeps_an_edit_over_its_new_value_marked_unless_it_now_holds_the_edit(
        int inFile, int kept, string note, string shown)
    {
        using var harness = new Support.PanelHarness(withLogViewer: false, developmentMode: true);
        var settings = LoadAsset<Fixtures.TunedSettings>(harness, "Settings/Tuned.json", "{ \"type\": \"Gameplay.GdPanel.Tests.Fixtures.TunedSettings\", \"level\": 4 }");
        // A second asset of the same type, never edited, shows that a reload does replace a value
        // nobody touched.
        var unedited = LoadAsset<Fixtures.TunedSettings>(harness, "Settings/Other.json", "{ \"type\": \"Gameplay.GdPanel.Tests.Fixtures.TunedSettings\", \"level\": 1 }");
        harness.Add<Fixtures.UsesSettings>("User").settings = settings;
        harness.Add<Fixtures.UsesSettings>("Other User").settings = unedited;
        Open(harness, "Settings");
        // Both assets give a row with the same name, so the rows are told apart by position: the
        // first user added comes first.
        var rows = harness.ShownElements().OfType<UiGdPanel.Elements.GDPanelElementInt>().ToList();
        rows[0].ShowEditPanel(true);
        rows[0].InputField!.SetText("9");
        rows[0].SaveValue("9");

        File.WriteAllText(Path.Combine(harness.ContentFolder, "Settings/Tuned.json"), $"{{ \"type\": \"Gameplay.GdPanel.Tests.Fixtures.TunedSettings\", \"level\": {inFile} }}");
        File.WriteAllText(Path.Combine(harness.ContentFolder, "Settings/Other.json"), "{ \"type\": \"Gameplay.GdPanel.Tests.Fixtures.TunedSettings\", \"level\": 3 }");
        // Each file is reloaded directly, without a watcher, so no frames are needed before the
        // checks.
        harness.Engine.Content.Reload("Settings/Tuned");
        harness.Engine.Content.Reload("Settings/Other");

        Assert.Equal(kept, settings.level);
        Assert.Equal(note, rows[0].Note);
        Assert.Equal(shown, rows[0].ShownValue);
        Assert.Equal(3, unedited.level);
        Assert.Equal("3", rows[1].ShownValue);
    }

    /// <summary>Writes a settings file into the harness's content and loads it, so content knows where its fields live.</summary>
    private static T LoadAsset<T>(Support.PanelHarness harness, string file, string text) where T : SettingsAsset
    {
        File.WriteAllText(Path.Combine(harness.ContentFolder, file), text);
        // Content paths carry no extension, so Settings/Tuned.json is loaded as Settings/Tuned.
        // The file has to be written first, or there would be nothing to load.
        return harness.Engine.Content.LoadSettings<T>(Path.ChangeExtension(file, null))!;
    }

    /// <summary>
    /// Called after the component that refers to the asset has been added, since the category must
    /// be listed when it is selected.
    /// </summary>
    private static void Open(Support.PanelHarness harness, string category)
    {
        harness.Panel.ShowPanel();
        harness.SelectCategory(category);
    }
}
