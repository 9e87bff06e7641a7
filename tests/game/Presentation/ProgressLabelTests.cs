/*
 * Gives a harness its own progress settings and stored values, then reads the text and bar fill of
 * the start screen. The settings file and the store are filled before progress starts, and the
 * scene is loaded after that.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Presentation;

/// <summary>The start screen's progress line under the ways a designer may set progress up.</summary>
public class ProgressLabelTests
{
    /// <summary>
    /// With clearing on, 120 of 250 fills 0.48. With it off the count starts at the threshold
    /// already passed: 175 - 100 = 75 of 250 - 100 = 150. Past the last threshold there is no goal
    /// to show and the bar is full.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 120, "Rank 1   120 / 250 XP", 0.48f)]
    [InlineData(true, false, 1, 175, "Rank 1   75 / 150 XP", 0.5f)]
    [InlineData(true, false, 2, 900, "Rank 2   900 XP", 1f)]
    [InlineData(false, false, 3, 40, "Rank 3", 0f)]
    public void Shows_the_level_and_the_way_to_the_next_one(bool useXP, bool clear, int level, int xp, string text, float share)
    {
        using var game = new GameHarness();
        File.WriteAllText(Path.Combine(game.ContentFolder, "Settings", "ProgressSettings.json"), $$"""
            { "type": "Vastile.Systems.Progress.ProgressSettings", "UseXP": {{Json(useXP)}}, "OpenLevelsWithXP": true,
              "ClearXPAfterEachLevel": {{Json(clear)}}, "levelSettings": [{ "XpRequired": 100 }, { "XpRequired": 250 }],
              "featureSettings": [{ "Name": "GoldenCrown", "ProgressLevelRequired": 2 }] }
            """);
        game.Engine.Store.SetInt("Resource_ProgressLevel", level);
        game.Engine.Store.SetInt("Resource_XP", xp);
        game.StartRewardsAndProgress();

        game.LoadScene("Game");
        game.Frames(2);

        var progress = game.Find<ProgressLabel>();
        Assert.Equal(text, progress.GetComponent<Label>()!.text);
        Assert.Equal(share, progress.bar!.fillAmount, 3);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// A bool's own text is "True" or "False", which JSON does not accept.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";
}
