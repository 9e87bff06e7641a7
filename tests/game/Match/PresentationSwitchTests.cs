using Arena.Game.Tests.Sound;
using Arena.Platform.Tests;

namespace Arena.Game.Tests.Match;

/// <summary>Sound and effects are presentation only: switching them changes no match.</summary>
public sealed class PresentationSwitchTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_same_seed_plays_the_same_matches_whatever_sound_and_effects_are_switched_to(bool sound, bool effects)
    {
        var reference = Play(sound: true, effects: true);
        Assert.Equal(reference, Play(sound, effects));
    }

    private static string Play(bool sound, bool effects)
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path, seed: 3);
        game.System.SoundOn = sound;
        game.Engine.Particles.Enabled = effects;
        CameraShakeSetting.Set(game.Engine, effects);
        var output = new StringWriter { NewLine = "\n" };

        var code = MatchRunner.Run(game.Engine, 4, output);

        Assert.True(code == 0, string.Join(" | ", game.Errors));
        Assert.Equal(5, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        return output.ToString();
    }
}
