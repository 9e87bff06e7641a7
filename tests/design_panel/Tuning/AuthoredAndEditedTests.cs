/*
 * Checks how the panel keeps an edited value apart from the authored one that comes from content.
 * The tests enter values in the rows of a running match and then reset them, load another level or
 * change the file underneath. After each step they compare the row's text, the tuning component
 * and the game objects it drives, since all three must agree. An edit belongs to its level unless
 * it is pinned, and it survives a reload of the file it overrides.
 */
using Arena.Platform;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Tests.Tuning;

public sealed class AuthoredAndEditedTests
{
    private const string StickFile = "Templates/Parts/Stick.json";

    [Fact]
    public void An_edited_row_shows_its_authored_value_and_reset_and_reset_all_bring_the_authored_values_back()
    {
        using var match = new TuningInMatch();
        var force = match.Row("force");
        Assert.Equal("14", force.ShownValue);
        // The reset button is shown only while there is an edit to undo, so it must be hidden at
        // the authored value.
        Assert.False(force.ResetButton!.Object.ActiveSelf);

        match.Enter(force, "40");
        Assert.Equal("40, authored 14", force.ShownValue);
        Assert.True(force.ResetButton.Object.ActiveSelf);
        Assert.All(Explosions(match), static e => Assert.Equal(40f, e.force));

        force.ResetButton.Click();
        match.Game.Frames();
        Assert.Equal("14", force.ShownValue);
        Assert.False(force.ResetButton.Object.ActiveSelf);
        Assert.All(Explosions(match), static e => Assert.Equal(14f, e.force));

        // Two different rows are edited, so that ResetAll is seen to clear more than the last one.
        match.Enter(match.Row("force"), "40");
        match.Enter(match.Row("radius"), "3");
        match.Panel.ResetAll();
        match.Game.Frames();
        Assert.Equal((14f, 1.5f), (match.Tuning.force, match.Tuning.radius));
        Assert.False(match.Tuning.IsEdited("force"));
    }

    /// <summary>
    /// The edit to 12 is made on the first level. Unpinned, the next level shows its own 9; pinned,
    /// it shows 12 there too.
    /// </summary>
    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 12f)]
    public void An_edit_holds_for_its_level_unless_pinned_to_all_levels(bool pinned, float onTheNextLevel)
    {
        using var match = new TuningInMatch();
        var row = match.Row("botSpeed");
        match.Enter(row, "12");
        Assert.Equal("This level", PinText(row));
        if (pinned)
        {
            row.PinButton!.Click();
            Assert.Equal("All levels", PinText(row));
        }

        // The index is set before the scene is loaded, because the scene builds the level that the
        // index names.
        LevelsList.Instance!.currentLevelIndex = 1;
        match.Engine.Scenes.Load("Game");
        match.Game.Frames(3);
        Assert.Equal(onTheNextLevel, match.Tuning.botSpeed);
        Assert.All(Bots(match), b => Assert.Equal(onTheNextLevel, b.speed));

        LevelsList.Instance!.currentLevelIndex = 0;
        match.Engine.Scenes.Load("Game");
        match.Game.Frames(3);
        // Back on the first level the edit is there in both cases: an unpinned edit is put aside
        // on other levels, not lost.
        Assert.Equal(12f, match.Tuning.botSpeed);
    }

    [Fact]
    public void A_reload_replaces_the_values_nobody_edited_and_marks_the_edits_that_now_override_a_changed_file()
    {
        using var match = new TuningInMatch();
        using var watcher = new ContentWatcher(match.Engine, watchFileSystem: false);
        match.Enter(match.Row("force"), "40");

        var stick = match.FilePath(StickFile);
        // Both values change in the file, but only force has been edited: radius should follow to
        // 2.5, while force stays 40 and only its authored value moves from 14 to 20.
        File.WriteAllText(stick, File.ReadAllText(stick).Replace("\"radius\": 1.5,", "\"radius\": 2.5,").Replace("\"force\": 14,", "\"force\": 20,"));
        watcher.NotifyChanged(stick);
        // The change has to settle first; the extra frames let it be applied and reach the tuning
        // and the rows.
        match.Game.Frames(ContentWatcher.SettleFrames + 3);

        Assert.Equal(2.5f, match.Tuning.radius);
        Assert.All(Explosions(match), static e => Assert.Equal(2.5f, e.radius));
        var radius = match.Row("radius");
        Assert.Equal("2.5 m", radius.ShownValue);
        Assert.Equal(40f, match.Tuning.force);
        var force = match.Row("force");
        Assert.Equal("40, authored 20", force.ShownValue);
        // The note warns that the file changed under the edit and still says where the value
        // lives.
        Assert.Equal("overrides a changed file; Templates/Parts/Stick.json: components[3].force", force.Note);
        Assert.Empty(match.Game.Errors);
    }

    private static string PinText(GDPanelElementInputField row) => row.PinButton!.GetComponentInChildren<Label>()!.text;

    private static List<Explosion> Explosions(TuningInMatch match) => All<Explosion>(match.Engine);

    private static List<BotMove> Bots(TuningInMatch match) => All<BotMove>(match.Engine);

    /// <summary>
    /// Searches the roots of the loaded scenes and includes inactive objects, so that an object not
    /// yet switched on is held to the same value.
    /// </summary>
    private static List<T> All<T>(Engine engine) where T : Component
    {
        var found = new List<T>();
        foreach (var scene in engine.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
