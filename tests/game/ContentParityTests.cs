/*
 * Holds the content check and the scene loader to the same verdict: one misspelt event name must
 * give one line in the check, and the loader must refuse the scene and log that same line.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests;

public class ContentParityTests
{
    [Fact]
    public void A_misspelt_global_event_in_a_navigation_graph_fails_the_check_and_the_scene_load_with_the_same_line()
    {
        using var game = new GameHarness();
        var scene = Path.Combine(game.ContentFolder, "Scenes", "Game.json");
        // If the text were not found, Replace would change nothing and the Assert.Single below
        // would fail, so the test cannot pass without the mistake in place.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"eventName\": \"Victory\"", "\"eventName\": \"Victroy\"", StringComparison.Ordinal));

        var checkedLines = ContentCheck.Check(game.Engine.Content).Select(p => p.ToString()).Where(line => line.Contains("Victroy", StringComparison.Ordinal)).ToArray();
        var loaded = game.Engine.Scenes.LoadImmediately("Game");

        var line = Assert.Single(checkedLines);
        Assert.StartsWith("Scenes/Game.json: ", line);
        Assert.Contains("NavigationGraph: connection", line);
        Assert.False(loaded);
        Assert.Contains(game.Errors, error => error.Contains(line, StringComparison.Ordinal));
        Assert.Null(game.Engine.Scenes.GetLoadedScene("Game"));
    }
}
