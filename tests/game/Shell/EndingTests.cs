/*
 * Plays a level to its victory and checks where the victory screen leads: to the next level, or
 * after the last one to an ending with totals and then back to that level. WinMatch brings a
 * started game to the victory screen, and Shown tells whether a button of a given name is found
 * there.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Shell;

/// <summary>After the last level: the ending with the totals, then the last level once more.</summary>
public sealed class EndingTests
{
    /// <summary>
    /// The 30 frames of steering and the 60 after them make up the match time, and 90 frames at 60
    /// a second are the "best 1.5 s" the ending shows. Changing either count changes that text.
    /// </summary>
    private static void WinMatch(StartedGame game)
    {
        game.Engine.Input.PressKey(Key.W);
        game.Frames(30);
        game.Engine.Input.ReleaseKey(Key.W);
        game.Frames(60);
        GlobalEventsSystem.Instance!.Invoke(GlobalEventType.Victory);
        game.Frames(90);
        Assert.Equal("Victory", game.ActiveNode);
    }

    private static bool Shown(StartedGame game, string button) =>
        game.Engine.FindAll<Button>().Any(b => b.Name == button);

    [Fact]
    public void Winning_a_level_before_the_last_leads_on_to_the_next_level_as_before()
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path);
        WinMatch(game);
        Assert.True(Shown(game, "Next Level Button"));
        Assert.False(Shown(game, "Ending Button"));
    }

    [Fact]
    public void Winning_the_last_level_opens_the_ending_with_the_totals_and_then_the_last_level_again()
    {
        using var data = new TempFolder();
        // The first game is disposed before the second starts on the same folder, so the second
        // begins with index 4, the fifth and last level.
        using (var setup = new StartedGame(data.Path))
            setup.Engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, 4);
        using var game = new StartedGame(data.Path);
        WinMatch(game);
        Assert.False(Shown(game, "Next Level Button"));

        game.Named<Button>("Ending Button").Click();
        Assert.Equal("Ending", game.ActiveNode);
        Assert.Equal("All levels cleared!", game.Named<Label>("Title").text);
        var totals = game.Engine.FindAll<Label>().Single(l => l.Name == "Totals").text;
        Assert.Equal(
            "Coins 30    Victories 1\nLevel 1: not won yet\nLevel 2: not won yet\nLevel 3: not won yet\nLevel 4: not won yet\nLevel 5: best 1.5 s",
            totals);

        game.Named<Button>("Play Again Button").Click();
        // The wait is capped at 600 frames, so a scene that never comes back fails the assertions
        // below and does not hang the test.
        for (var i = 0; i < 600 && game.ActiveNode != "Drag To Start"; i++)
            game.Frames();
        Assert.Equal("Level 5", game.Engine.FindFirst<LevelNumberLabel>()!.GetComponent<Label>()!.text);
        Assert.Equal(4, LevelsList.Instance!.currentLevelIndex);
        Assert.Empty(game.Errors);
    }
}
