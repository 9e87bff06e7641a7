using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Levels;

public class LevelsListTests
{
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(99, 2)]
    public void EveryWriteIsClampedToTheList(int written, int stored)
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);

        levels.currentLevelIndex = written;

        Assert.Equal(stored, game.Engine.Store.GetInt(LevelsList.CurrentLevelIndexKey));
        Assert.Equal(stored, levels.currentLevelIndex);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-1)]
    public void AStoredIndexOutsideTheListIsPutBackToTheFirstLevelWhenTheLevelIsRead(int stored)
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);
        game.Engine.Store.SetInt(LevelsList.CurrentLevelIndexKey, stored);

        Assert.Equal("Level A", levels.currentLevel!.Name);
        Assert.Equal(0, game.Engine.Store.GetInt(LevelsList.CurrentLevelIndexKey, -99));
    }

    [Fact]
    public void AMissingKeyReadsAsTheFirstLevel()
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
    public void SetCurrentLevelTakesTheExactNameOrFallsBackToTheFirst(string name, int stored)
    {
        using var game = new GameHarness();
        var levels = ThreeLevels(game);
        levels.currentLevelIndex = 2;

        levels.SetCurrentLevel(name);

        Assert.Equal(stored, levels.currentLevelIndex);
    }

    [Theory]
    [InlineData("ThreeLevels", new string[0])]
    [InlineData("NoLevels", new[] { "Не указан ни один уровень в NoLevels" })]
    [InlineData("MissingLevel", new[] { "Не указан один из уровней в MissingLevel", "Повторяющиеся уровни в MissingLevel" })]
    [InlineData("RepeatedLevels", new[] { "Повторяющиеся уровни в RepeatedLevels" })]
    public void CheckAssertsLogsEachFindingOnceAndAlwaysPasses(string asset, string[] expected)
    {
        using var game = new GameHarness();
        var levels = game.Engine.Content.LoadSettings<LevelsList>("Settings/Fixtures/" + asset)!;

        Assert.True(levels.CheckAsserts());

        Assert.Equal(expected, game.Errors);
    }

    [Fact]
    public void WithNoLevelsThereIsNoCurrentLevel()
    {
        using var game = new GameHarness();
        var levels = game.Engine.Content.LoadSettings<LevelsList>("Settings/Fixtures/NoLevels")!;

        Assert.Null(levels.currentLevel);
        levels.currentLevelIndex = 4;
        Assert.Equal(0, levels.currentLevelIndex);
    }

    private static LevelsList ThreeLevels(GameHarness game) =>
        game.Engine.Content.LoadSettings<LevelsList>("Settings/Fixtures/ThreeLevels") ?? throw new InvalidOperationException(string.Join(" | ", game.Errors));
}
