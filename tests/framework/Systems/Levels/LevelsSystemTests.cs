/*
 * Checks how LevelsSystem picks a configuration by index and which component holds the static
 * instance. Tests make their system through Created, on a fresh engine per test, and read what was
 * loaded from the recording subclass. Disposing the engine ends each test.
 */
using Vastile.Systems.Levels;

namespace Vastile.Tests.Systems.Levels;

public sealed class LevelsSystemTests : IDisposable
{
    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Loading_by_index_passes_that_configuration_of_the_progression()
    {
        var system = Created("Levels");
        var progression = new TestProgression { levels = [new TestLevel { Description = "first" }, new TestLevel { Description = "second" }] };
        system.levelProgression = progression;

        system.LoadLevelByIndex(0);
        system.LoadLevelByIndex(1);

        Assert.Equal([progression.levels[0], progression.levels[1]], system.Loaded);
    }

    [Fact]
    public void The_levels_system_created_last_is_the_instance_until_it_goes()
    {
        var first = Created("First");
        Assert.Same(first, LevelsSystem.instance);

        var second = Created("Second");
        Assert.Same(second, LevelsSystem.instance);
        Assert.True(first.IsLive);

        // The first system is still live at this point, yet the instance becomes null: destroying
        // the holder does not hand the role back to an earlier system.
        _t.Engine.DestroyImmediate(second.Object);
        Assert.Null(LevelsSystem.instance);
    }

    [Fact]
    public void A_second_levels_system_on_the_same_object_is_refused_and_the_first_stays()
    {
        var first = Created("Levels");

        var second = first.Object.AddComponent<TestLevelsSystem>();

        // The refused component is still returned to the caller, but it is not live, is not listed
        // on the object and leaves one error in the log.
        Assert.False(second.IsLive);
        Assert.Same(first, Assert.Single(first.Object.Components));
        Assert.Same(first, LevelsSystem.instance);
        Assert.Single(_t.Errors);
    }

    /// <summary>
    /// Two levels make 0 and 1 valid, so -1 and 2 are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_progression_is_a_range_error_naming_the_levels(int index)
    {
        var system = Created("Levels");
        system.levelProgression = new TestProgression { levels = [new TestLevel(), new TestLevel()] };

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => system.LoadLevelByIndex(index));

        Assert.Contains("levels 0 to 1", error.Message);
        Assert.Empty(system.Loaded);
    }

    [Fact]
    public void Without_a_progression_loading_says_so()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Created("Levels").LoadLevelByIndex(0));

        Assert.Contains("has no levelProgression", error.Message);
    }

    private TestLevelsSystem Created(string name) => _t.Engine.CreateObject(name).AddComponent<TestLevelsSystem>();
}
