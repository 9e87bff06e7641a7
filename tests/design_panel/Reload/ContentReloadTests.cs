/*
 * Checks how changed content files are taken into a running engine, for settings assets and for
 * templates. Each test works on the harness's own copy of the content, rewrites a file with Write,
 * and then either reports the change to a ContentWatcher and runs frames, or calls Reload directly
 * to get the outcome at once. An accepted settings file updates the existing instance, while a
 * refused file leaves the last good state in use. Only one test listens to the real file system;
 * the others do not depend on its timing.
 */
using Arena.Platform;
using Gameplay.GdPanel.Tests.Support;

namespace Gameplay.GdPanel.Tests.Reload;

public sealed class ContentReloadTests
{
    private const string LevelsFile = "Settings/LevelsList.json";

    [Fact]
    public void A_changed_settings_file_is_taken_into_the_same_instance_once_it_has_settled_and_the_panel_lists_it()
    {
        using var harness = new PanelHarness();
        // With file system watching off, the change is reported by the test itself, so the number
        // of frames until the reload is exact.
        using var watcher = new ContentWatcher(harness.Engine, watchFileSystem: false);
        var list = LevelsList.Instance!;
        var reloads = 0;
        void Count(LevelsList _) => reloads++;
        // Reloaded belongs to the class, not to one instance, so the handler has to be removed in
        // the finally block or it would outlive this test.
        LevelsList.Reloaded += Count;
        try
        {
            Write(harness, LevelsFile, """{ "type": "LevelsList", "levels": [ "Templates/Levels/Ring", "Templates/Levels/Meadow" ] }""");
            watcher.NotifyChanged(Path.Combine(harness.ContentFolder, LevelsFile));

            // A change must stay quiet for SettleFrames frames. Up to then the list still holds
            // its 5 old levels; the next single frame applies the file and leaves 2.
            harness.Frames(ContentWatcher.SettleFrames);
            Assert.Equal(5, list.levels.Count);
            Assert.Equal(0, reloads);

            harness.Frames();
            // The instance must stay the same, because code that already holds a reference to the
            // list would otherwise keep the old levels.
            Assert.Same(list, LevelsList.Instance);
            Assert.Equal(["Templates/Levels/Ring", "Templates/Levels/Meadow"], list.levels.Select(static l => l!.Path));
            Assert.Equal(1, reloads);
            Assert.Equal(["Reloaded " + LevelsFile], harness.Panel.ReloadLines);
            Assert.Contains(harness.Log.Infos, static line => line.Text == "Content reloaded: " + LevelsFile);
            Assert.Empty(harness.Log.Errors);
        }
        finally
        {
            LevelsList.Reloaded -= Count;
        }
    }

    [Fact]
    public void A_broken_settings_file_is_refused_with_its_problem_line_and_the_last_good_values_stay()
    {
        using var harness = new PanelHarness();
        var list = LevelsList.Instance!;
        var reloads = 0;
        void Count(LevelsList _) => reloads++;
        LevelsList.Reloaded += Count;
        try
        {
            // The file is valid JSON, but levels is a number where a list is needed, so the
            // refusal comes from reading the field and not from parsing.
            Write(harness, LevelsFile, """{ "type": "LevelsList", "levels": 5 }""");

            // Reload is called directly, with the path without its extension, so there is no
            // settling to wait for and the outcome is returned.
            var result = harness.Engine.Content.Reload("Settings/LevelsList");

            Assert.Equal(ContentReloadOutcome.Refused, result.Outcome);
            var error = Assert.Single(harness.Log.Errors);
            Assert.StartsWith(LevelsFile + ": levels: ", error.Text);
            Assert.Equal(5, list.levels.Count);
            Assert.Same(list, LevelsList.Instance);
            // A refused file must not raise Reloaded, since no value has changed.
            Assert.Equal(0, reloads);
            Assert.StartsWith("Refused " + LevelsFile + ", kept the last good one: " + LevelsFile + ": levels: ", Assert.Single(harness.Panel.ReloadLines));
        }
        finally
        {
            LevelsList.Reloaded -= Count;
        }
    }

    [Fact]
    public void A_changed_unit_template_reaches_the_levels_that_place_it_at_their_next_instantiation()
    {
        using var harness = new PanelHarness();
        var level = harness.Engine.Content.LoadTemplate("Templates/Levels/Meadow");
        var bot = "Templates/Units/Bot.json";
        // Replace changes nothing when the text is not found, so this relies on how the shipped
        // file is written; the check for 7 at the end would then fail.
        Write(harness, bot, File.ReadAllText(Path.Combine(harness.ContentFolder, bot)).Replace("\"Drag\": 3,", "\"Drag\": 7,"));

        Assert.Equal(ContentReloadOutcome.Applied, harness.Engine.Content.Reload("Templates/Units/Bot").Outcome);

        // The level template is still the same object, yet bots built from it get the new drag:
        // the unit it places is looked up at instantiation, not fixed when the level was loaded.
        Assert.Same(level, harness.Engine.Content.LoadTemplate("Templates/Levels/Meadow"));
        var bots = new List<BotMove>();
        level.Instantiate().GetComponentsInChildren(bots, includeInactive: true);
        Assert.NotEmpty(bots);
        Assert.All(bots, static b => Assert.Equal(7f, b.GetComponent<RigidBody>()!.Drag));
    }

    [Fact]
    public void A_file_really_saved_into_the_watched_folder_is_seen_and_taken_in()
    {
        using var harness = new PanelHarness();
        using var watcher = new ContentWatcher(harness.Engine);
        // Carries the signal from the thread of the file system report to the test thread, which
        // waits on it.
        using var seen = new ManualResetEventSlim();
        var list = LevelsList.Instance!;
        var file = Path.Combine(harness.ContentFolder, LevelsFile);
        // Subscribed before the file is written, so that the first report cannot be missed.
        watcher.Reported += path =>
        {
            if (path == file)
                seen.Set();
        };

        Write(harness, LevelsFile, """{ "type": "LevelsList", "levels": [ "Templates/Levels/Ring" ] }""");
        // The file system reports on its own thread; a bounded wait for that report, then frames on the manual clock.
        Assert.True(seen.Wait(TimeSpan.FromSeconds(30)), "the file system never reported the saved file");
        // The save was whole before the first report came, but it can reach the watcher as more than one change
        // (the truncation, then the write), and a later one starts the settling again; a few rounds see it through.
        for (var round = 0; round < 10 && !harness.Panel.ReloadLines.Any(); round++)
            harness.Frames(ContentWatcher.SettleFrames + 1);

        Assert.Equal(["Templates/Levels/Ring"], list.levels.Select(static l => l!.Path));
        // If the rounds run out without a reload the list of lines is empty and this fails; a
        // second reload would add a line and fail too.
        Assert.Equal(["Reloaded " + LevelsFile], harness.Panel.ReloadLines);
    }

    [Fact]
    public void A_broken_template_is_refused_and_the_last_good_one_is_still_built()
    {
        using var harness = new PanelHarness();
        // Loaded before the file is broken, so there is a good version to fall back on.
        var template = harness.Engine.Content.LoadTemplate("Templates/Units/Bot");
        Write(harness, "Templates/Units/Bot.json", """{ "name": "Bot", "components": [ { "type": "NoSuchComponent" } ] }""");

        var result = harness.Engine.Content.Reload("Templates/Units/Bot");

        Assert.Equal(ContentReloadOutcome.Refused, result.Outcome);
        // The message names the file and the path to the bad value inside it, here the type of the
        // first component.
        Assert.Contains(harness.Log.Errors, static line => line.Text.StartsWith("Templates/Units/Bot.json: components[0].type: ", StringComparison.Ordinal));
        // Building from the template after the refusal shows that the broken file did not reach
        // it.
        Assert.NotNull(template.Instantiate().GetComponent<BotMove>());
    }

    /// <summary>
    /// Replaces the whole file in the harness's copy of the content; the files that copy was made
    /// from stay as they were.
    /// </summary>
    private static void Write(PanelHarness harness, string file, string text) => File.WriteAllText(Path.Combine(harness.ContentFolder, file), text);
}
