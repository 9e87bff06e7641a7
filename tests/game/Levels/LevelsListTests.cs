/*
 * Tests LevelsList on small fixture lists: how it keeps the level index in range, finds a level by
 * name and reports bad content. The index lives in the engine's store, so the tests work on it
 * both through the list and directly. A write through the list is clamped, while a bad value
 * already in the store goes back to the first level when currentLevel is read. Faulty lists are
 * met in two ways: CheckAsserts only logs its findings, whereas LoadSettings logs them and returns
 * null.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Levels;

public class LevelsListTests
{
    /// <summary>
    /// Three levels allow indexes 0 to 2, so -5 becomes 0 and 99 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(99, 2)]
    public void Every_write_is_clamped_to_the_list(int written, int stored)
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);

        levels.currentLevelIndex = written;

        Assert.Equal(stored, game.Engine.Store.GetInt(LevelsList.CurrentLevelIndexKey));
        Assert.Equal(stored, levels.currentLevelIndex);
    }

    /// <summary>
    /// Unlike a write, a stored index that is too high does not end at the last level: 7 and 3 both
    /// go to 0.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_stored_index_outside_the_list_is_put_back_to_the_first_level_when_the_level_is_read(int stored)
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);
        game.Engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, stored);

        Assert.Equal("Level A", levels.currentLevel!.Name);
        // The default of -99 tells a stored 0 from a missing key, so this proves that the
        // correction was written back.
        Assert.Equal(0, game.Engine.Store.GetInt(LevelsList.CurrentLevelIndexKey, -99));
    }

    [Fact]
    public void A_missing_key_reads_as_the_first_level()
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);

        Assert.False(game.Engine.Store.HasKey(LevelsList.CurrentLevelIndexKey));
        Assert.Equal(0, levels.currentLevelIndex);
        Assert.Equal("Level A", levels.currentLevel!.Name);
    }

    [Theory]
    [InlineData("Level B", 1)]
    [InlineData("Level C", 2)]
    [InlineData("level b", 0)]
    [InlineData("No Such Level", 0)]
    public void Set_current_level_takes_the_exact_name_or_falls_back_to_the_first(string name, int stored)
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);
        // Starting at 2 makes the fallback visible, because a fresh list already reads 0.
        levels.currentLevelIndex = 2;

        levels.SetCurrentLevel(name);

        Assert.Equal(stored, levels.currentLevelIndex);
    }

    [Theory]
    [InlineData("ThreeLevels", new string[0])]
    [InlineData("NoLevels", new[] { "Не указан ни один уровень в {0}" })]
    [InlineData("MissingLevel", new[] { "Не указан один из уровней в {0}", "Повторяющиеся уровни в {0}" })]
    [InlineData("RepeatedLevels", new[] { "Повторяющиеся уровни в {0}" })]
    public void Check_asserts_logs_each_finding_once_and_always_passes(string asset, string[] expected)
    {
        using var game = new GameHarness();
        // Built from the file's text without the load's refusal, as a list changed in code would be.
        var levels = ContentJson.FromJson<LevelsList>(File.ReadAllText(Path.Combine(game.ContentFolder, "Settings", "Fixtures", asset + ".json")).Replace("\"type\": \"LevelsList\",", ""), game.Engine.Content);

        // The result is true even for a list with findings, so callers can learn of them only from
        // the log.
        Assert.True(levels.CheckAsserts());

        // Here {0} becomes the type name, whereas the load test below expects the asset's name.
        // The order of the lines counts.
        Assert.Equal(expected.Select(line => string.Format(line, nameof(LevelsList))), game.Errors);
    }

    [Theory]
    [InlineData("NoLevels", new[] { "Не указан ни один уровень в NoLevels" })]
    [InlineData("MissingLevel", new[] { "Не указан один из уровней в MissingLevel", "Повторяющиеся уровни в MissingLevel" })]
    [InlineData("RepeatedLevels", new[] { "Повторяющиеся уровни в RepeatedLevels" })]
    public void A_list_the_check_refuses_is_refused_at_load_with_the_same_lines(string asset, string[] findings)
    {
        using var game = new GameHarness();
        var file = $"Settings/Fixtures/{asset}.json";

        var levels = game.Engine.Content.LoadSettings<LevelsList>("Settings/Fixtures/" + asset);
        // The check goes over the whole content, so the problems of other files are filtered out
        // first.
        var checkedProblems = ContentCheck.Check(game.Engine.Content).Where(p => p.File == file).Select(p => p.ToString());

        Assert.Null(levels);
        var lines = findings.Select(finding => $"{file}: $: LevelsList: {finding}").ToArray();
        Assert.Equal(lines, game.Errors);
        Assert.Equal(lines, checkedProblems);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_levels_list_fails_the_check_and_the_load_with_the_same_line(bool check)
    {
        using var game = new GameHarness();
        File.Delete(Path.Combine(game.ContentFolder, "Settings", "LevelsList.json"));
        const string Line = "Settings/LevelsList.json: $: the file is missing, and the game cannot start without it";

        if (check)
            Assert.Contains(Line, ContentCheck.Check(game.Engine.Content).Select(p => p.ToString()));
        else
        {
            Assert.Null(LevelsList.Instance);
            // The second read has to give null again without logging again, as the single expected
            // line covers both reads.
            Assert.Null(LevelsList.Instance);
            Assert.Equal([Line], game.Errors);
        }
    }

    [Fact]
    public void With_no_levels_there_is_no_current_level()
    {
        using var game = new GameHarness();
        var levels = new LevelsList();

        Assert.Null(levels.currentLevel);
        // An empty list has no valid index, so whatever is written reads back as 0.
        levels.currentLevelIndex = 4;
        Assert.Equal(0, levels.currentLevelIndex);
    }

    /// <summary>
    /// A fixture that does not load throws with the logged errors, so the test fails with the cause
    /// and not on a null list.
    /// </summary>
    private static LevelsList ThreeLevels(GameHarness game) =>
        game.Engine.Content.LoadSettings<LevelsList>("Settings/Fixtures/ThreeLevels") ?? throw new InvalidOperationException(string.Join(" | ", game.Errors));
}
