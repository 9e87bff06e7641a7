/*
 * Checks that EventsController turns the stored zero-based level index into the one-based number
 * it reports, and that a win is reported under the level just played even though the victory moves
 * the index on.
 */
using Arena.Game.Tests.Support;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Levels;

public class EventsControllerTests
{
    [Theory]
    [InlineData(0, "1")]
    [InlineData(11, "12")]
    public void The_level_number_is_the_stored_index_plus_one_in_plain_digits(int stored, string number)
    {
        using var game = new GameHarness();
        game.Engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, stored);

        Assert.Equal(number, EventsController.LevelNumber());
    }

    [Fact]
    public void Created_before_the_game_scene_it_reports_the_start_and_the_win_of_the_level_just_played()
    {
        using var game = new GameHarness();
        game.Engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, 2);
        var holder = game.Engine.CreateObject("Project Systems");
        // The holder must outlive the scene load below, or nothing would be listening when the
        // level starts.
        holder.MakePersistent();
        holder.AddComponent<EventsController>();
        game.Frames(1);

        game.LoadScene("Game");
        game.Events.Invoke(GlobalEventType.Failed);
        game.Events.Invoke(GlobalEventType.Victory);

        // Failed adds no report here. The win still says 3, although the index is 3, meaning level
        // 4, by the end.
        Assert.Equal([("started", "3", (bool?)null, (int?)null), ("finished", "3", true, 0)], game.Analytics.Reports);
        Assert.Equal(3, LevelsList.Instance!.currentLevelIndex);
    }
}
