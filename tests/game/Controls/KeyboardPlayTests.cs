/*
 * Plays the loaded Game scene through key presses. Holding Right on the start screen has to raise
 * the start events, then the theory's result event is invoked by hand and Enter has to take that
 * screen's button.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Controls;

/// <summary>The shipped game scene played from the keyboard alone: a key starts the match, Enter leaves the result.</summary>
public class KeyboardPlayTests
{
    [Theory]
    [InlineData("Victory", 1)]
    [InlineData("Failed", 0)]
    public void A_key_starts_the_match_and_enter_takes_the_result_screens_button(string result, int nextLevel)
    {
        using var game = new GameHarness();
        game.LoadScene("Game");
        game.Frames(2);
        // Taken before the result, because the reload shows itself by this instance no longer
        // being live.
        var firstLoader = game.Find<LevelLoader>();

        game.Engine.Input.PressKey(Key.Right);
        game.Frames(3);
        game.Engine.Input.ReleaseKey(Key.Right);
        Assert.Equal([GlobalEventType.LevelStart, GlobalEventType.ControlStart], game.Raised);

        game.Events.Invoke(Enum.Parse<GlobalEventType>(result));
        game.Frames(2);
        game.Engine.Input.PressKey(Key.Enter);
        game.Frames(3);

        Assert.False(firstLoader.IsLive, "the result screen's button loaded the game scene again");
        Assert.Equal(nextLevel, LevelsList.Instance!.currentLevelIndex);
        // Ending in LevelStart, with no ControlStart after it, shows the reloaded match waiting
        // although Enter is still held.
        Assert.Equal(GlobalEventType.LevelStart, game.Raised[^1]);
        Assert.Empty(game.Errors);
    }
}
