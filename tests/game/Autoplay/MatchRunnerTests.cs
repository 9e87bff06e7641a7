/*
 * Runs the autoplay pilot through three matches in a fresh game and checks the text it prints.
 * Play loads the Game scene, hands the engine to MatchRunner and returns the output, and two runs
 * with the same seed must give identical text.
 */
using System.Text.RegularExpressions;
using Arena.Game.Tests.Support;

namespace Arena.Game.Tests.Autoplay;

public class MatchRunnerTests
{
    [Fact]
    public void ThePilotPlaysMatchesBackToBackThroughTheResultScreensAndTheSameSeedGivesTheSameLines()
    {
        var first = Play(seed: 5, matches: 3);
        var second = Play(seed: 5, matches: 3);

        Assert.Equal(first, second);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three match lines and one summary line.
        Assert.Equal(4, lines.Length);
        for (var i = 0; i < 3; i++)
            Assert.Matches(new Regex($"^match {i + 1} level [1-5] (Victory|Failed) [0-9]+\\.[0-9]{{2}}$"), lines[i]);
        Assert.Matches(new Regex("^summary matches 3 victories [0-3] failures [0-3] win-rate [01]\\.[0-9]{2} game-seconds [0-9]+\\.[0-9]{2}$"), lines[3]);
    }

    private static string Play(int seed, int matches)
    {
        using var game = new GameHarness(seed);
        game.LoadScene("Game");
        var output = new StringWriter { NewLine = "\n" };

        var code = MatchRunner.Run(game.Engine, matches, output);

        // On a non-zero exit code the game's logged errors become the failure message.
        Assert.True(code == 0, string.Join(" | ", game.Errors));
        return output.ToString();
    }
}
