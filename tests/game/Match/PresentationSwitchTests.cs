/*
 * Plays four seeded matches twice, each time in a fresh game, and compares the two printed texts
 * as a whole: once with sound, effects and looks on, once with some of them off. Play does the
 * work for both tests: it sets the switches before the runner starts, steps the runner frame by
 * frame and returns what was written. Strip runs before each frame when the looks and confetti are
 * to be taken away.
 */
using Arena.Game.Tests.Sound;
using Arena.Platform;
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

    // Unit looks blink on a clock of their own whatever the switches say, so only taking them away shows whether
    // they draw from the game's generator.
    [Fact]
    public void The_same_seed_plays_the_same_matches_with_no_unit_looks_or_confetti_at_all()
    {
        var reference = Play(sound: true, effects: true);
        Assert.Equal(reference, Play(sound: true, effects: true, stripLooks: true));
    }

    private static string Play(bool sound, bool effects, bool stripLooks = false)
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path, seed: 3);
        game.System.SoundOn = sound;
        game.Engine.Particles.Enabled = effects;
        CameraShakeSetting.Set(game.Engine, effects);
        var output = new StringWriter { NewLine = "\n" };

        var runner = MatchRunner.Start(game.Engine, 4, output);
        var looks = new List<UnitLook>();
        var confetti = new List<Confetti>();
        while (!runner.IsDone)
        {
            // Repeated before every frame, so that a look or confetti that appears during the run
            // is switched off as well.
            if (stripLooks)
                Strip(game.Engine, looks, confetti);
            runner.RunFrame();
        }
        var code = runner.Finish();

        Assert.True(code == 0, string.Join(" | ", game.Errors));
        // Four match lines and one summary line. Without this check two runs that printed nothing
        // would compare as equal.
        Assert.Equal(5, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        return output.ToString();
    }

    private static void Strip(Engine engine, List<UnitLook> looks, List<Confetti> confetti)
    {
        // Both lists belong to Play and are reused in each frame; clearing drops what the frame
        // before had found.
        looks.Clear();
        engine.FindAll(looks);
        foreach (var look in looks)
            look.Enabled = false;
        confetti.Clear();
        engine.FindAll(confetti);
        foreach (var rain in confetti)
            rain.Enabled = false;
    }
}
