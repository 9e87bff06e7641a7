/*
 * Checks what the game would sound like by reading its audio sources: the clip, whether it plays,
 * the effective gain and the one-shots started on it. The tests on a started game advance it by
 * frames, since fades and matches progress with them; the catalogue and the blast volume are
 * checked without one. The longest test lets a pilot play a seeded match and gathers every new
 * one-shot by its id, with Entry folding the numbered takes of a clip into one name.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using Vastile.Systems.GlobalEvents;
using Vastile.Systems.Sound;

namespace Arena.Game.Tests.Sound;

/// <summary>The shipped game is heard: its screens have their music, and a match its effects.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void The_start_screen_plays_its_music_from_sources_that_outlive_the_initialisation_scene()
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path);
        game.Frames(2);
        Assert.Equal("Drag To Start", game.ActiveNode);
        Assert.True(game.System.SoundOn);
        Assert.True(game.System.MusicOn);
        // The source is reached through the game's system object after the start screen has come
        // up, so it must have survived the change of scene.
        var music = game.System.musicSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal("Sounds/StartScreen", music.clip!.Path);
        Assert.True(music.loop);
        Assert.True(music.EffectiveGain > 0.3f);
        // The music sits under the effects; the switch sets the music group itself to 0 dB, so the source carries that.
        Assert.True(music.EffectiveGain < game.System.FXSource!.EffectiveGain);
        Assert.True(game.System.FXSource!.IsActiveAndEnabled);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_autoplayed_match_sounds_its_pickups_plants_fuses_blasts_falls_and_result()
    {
        using var data = new TempFolder();
        // The seed is fixed so that a failure can be looked into with the same setup, and the
        // pilot plays in place of any input.
        using var game = new StartedGame(data.Path, seed: 3);
        Arena.Game.Pilot.Attach(game.Engine);
        var fx = game.System.FXSource!;
        var combo = game.System.ComboSequenceFxSource!;
        var heard = new HashSet<string>();
        var takes = new HashSet<string>();
        var blastScales = new List<float>();
        var comboPitches = new List<float>();
        // A one-shot stays in its source's list for more than one frame, so its id tells a new
        // sound from one already counted. Both sources share the set, which relies on ids not
        // repeating between them.
        var seen = new HashSet<long>();
        var matchMusic = false;
        var over = false;
        // At most 12,000 frames. A match that does not end leaves over false and fails below with
        // its own message.
        for (var frame = 0; frame < 60 * 200 && !over; frame++)
        {
            game.Frames();
            foreach (var shot in fx.OneShots)
            {
                if (!seen.Add(shot.Id))
                    continue;
                // Two records of one sound: heard has the catalogue entry and takes the exact
                // clip, so "Sounds/Pickup2" counts as "Sounds/Pickup" in the first and as itself
                // in the second.
                heard.Add(Entry(shot.Clip.Path));
                takes.Add(shot.Clip.Path);
                if (Entry(shot.Clip.Path) == "Sounds/Blast")
                    blastScales.Add(shot.VolumeScale);
            }
            // The pitch belongs to the source, not to the one-shot, so it has to be read in the
            // frame where the sound is first seen; a later combo sound may change it.
            foreach (var shot in combo.OneShots)
                if (seen.Add(shot.Id))
                    comboPitches.Add(combo.pitch);
            // Gathered over the whole loop, because the result may have replaced the match music
            // by the time it ends.
            matchMusic |= game.System.musicSource!.clip?.Path == "Sounds/Match" && game.System.musicSource.IsPlaying;
            over = game.ActiveNode is "Victory" or "Defeat";
        }
        // The result's sound may start after its node is entered, so half a minute's worth is not
        // needed but a few more frames are. Only the names matter here, hence no check of ids.
        game.Frames(30);
        foreach (var shot in fx.OneShots)
            heard.Add(Entry(shot.Clip.Path));

        Assert.True(over, "the match did not end");
        Assert.True(matchMusic, "the match music never played");
        // The first argument is the larger set: heard must contain these five entries and may
        // contain others, such as the result's.
        Assert.Subset(heard, new HashSet<string> { "Sounds/Pickup", "Sounds/Plant", "Sounds/Fuse", "Sounds/Blast", "Sounds/Fall" });
        Assert.Contains(game.ActiveNode == "Victory" ? "Sounds/Victory" : "Sounds/Defeat", heard);
        // The bounds are the volumes of the smallest and the largest charge, tested at the end of
        // this class.
        Assert.All(blastScales, scale => Assert.InRange(scale, 0.55f, 1f));
        // The frequent effects come in several takes, and a match hears more than one of them.
        Assert.True(takes.Count(p => p.StartsWith("Sounds/Pickup", StringComparison.Ordinal)) >= 2, string.Join(", ", takes));
        Assert.NotEmpty(comboPitches);
        // The first sound has the plain pitch, as a power of 0 gives 1, and each later one is a
        // semitone higher: the third has SEMITONE_PITCH squared. A combo that started over would
        // fail here.
        for (var i = 0; i < comboPitches.Count; i++)
            Assert.Equal(MathF.Pow(SoundSystem.SEMITONE_PITCH, i), comboPitches[i], 4);
        Assert.Empty(game.Errors);
    }

    /// <summary>The catalogue entry a clip belongs to: its takes are numbered from 2 after the first.</summary>
    private static string Entry(string clip) => clip.TrimEnd('2', '3');

    [Fact]
    public void The_settings_screen_switches_sound_and_music_and_the_choice_survives_a_restart()
    {
        using var data = new TempFolder();
        using (var game = new StartedGame(data.Path))
        {
            game.Named<Button>("Settings Button").Click();
            Assert.Equal("Settings", game.ActiveNode);
            var sound = game.Named<Toggle>("Sound Toggle");
            var music = game.Named<Toggle>("Music Toggle");
            Assert.True(sound.isOn && music.isOn);
            sound.SetIsOn(false);
            music.SetIsOn(false);
            Assert.False(game.System.SoundOn);
            Assert.False(game.System.MusicOn);
            // A switch takes effect at once: no frame runs between setting it and reading the
            // gain.
            Assert.Equal(0f, game.System.musicSource!.EffectiveGain);
            Assert.Equal(0f, game.System.FXSource!.EffectiveGain);
            game.Named<Button>("Back Button").Click();
            Assert.Equal("Drag To Start", game.ActiveNode);
            Assert.Empty(game.Errors);
        }
        using (var again = new StartedGame(data.Path))
        {
            Assert.False(again.System.SoundOn);
            Assert.False(again.System.MusicOn);
            again.Named<Button>("Settings Button").Click();
            // The toggles must show the stored choice too, not only the system behind them.
            Assert.False(again.Named<Toggle>("Sound Toggle").isOn);
            Assert.False(again.Named<Toggle>("Music Toggle").isOn);
            again.Named<Toggle>("Sound Toggle").SetIsOn(true);
            Assert.True(again.System.SoundOn);
            Assert.Equal(1, again.Engine.Store.GetInt("SoundOn"));
        }
    }

    [Fact]
    public void A_track_asked_for_during_a_fade_waits_for_it_so_the_fade_cannot_stop_the_new_track()
    {
        using var data = new TempFolder();
        using var game = new StartedGame(data.Path);
        var cue = game.Named<SoundCue>("Sounds");
        cue.PlayMusic(Music.Match);
        // The 30 frames must end inside the fade. The next assertion guards that, since a request
        // made after the fade would not test the waiting.
        game.Frames(30);
        Assert.True(game.System.IsFading);
        cue.PlayMusic(Music.StartScreen);
        // 720 frames give the running fade and the change that waited for it time to finish.
        game.Frames(60 * 12);
        var music = game.System.musicSource!;
        Assert.Equal(Music.StartScreen, game.System.PlayingMusic);
        Assert.True(music.IsPlaying);
        Assert.Equal("Sounds/StartScreen", music.clip!.Path);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(typeof(Vastile.Systems.Sound.Sound))]
    [InlineData(typeof(Music))]
    public void The_catalogue_and_its_enumerations_name_the_same_entries(Type enumeration)
    {
        using var game = new GameHarness();
        var catalogue = SoundSettings.Instance!;
        var authored = enumeration == typeof(Music) ? catalogue.music.Select(m => m.name) : catalogue.sounds.Select(s => s.name);
        // "None" stands for no entry and is left out. Both sides are sorted, so the order does not
        // matter, but an entry that is missing, misspelt or listed twice in the catalogue fails.
        Assert.Equal(Enum.GetNames(enumeration).Where(n => n != "None").Order(), authored.Order());
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// One stick gives the lowest volume and five the full one; zero is held at the lowest. The
    /// rise is not a straight line between those ends: halfway would be 0.775, while three sticks
    /// give 0.79.
    /// </summary>
    [Theory]
    [InlineData(1, 0.55f)]
    [InlineData(3, 0.79f)]
    [InlineData(5, 1f)]
    [InlineData(0, 0.55f)]
    public void A_bigger_charge_blasts_louder(int sticks, float scale)
    {
        var blast = new BlastSound();
        Assert.Equal(scale, blast.VolumeFor(sticks), 4);
    }
}
