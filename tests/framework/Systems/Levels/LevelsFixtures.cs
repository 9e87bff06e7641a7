using Vastile.Systems.Levels;

namespace Vastile.Tests.Systems.Levels;

public sealed class TestLevel : LevelConfiguration;

public sealed class TestProgression : LevelProgression;

public sealed class TestLevelsSystem : LevelsSystem
{
    public List<LevelConfiguration> Loaded { get; } = [];

    public override void LoadLevel(LevelConfiguration configuration) => Loaded.Add(configuration);
}
