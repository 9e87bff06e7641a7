/*
 * Checks the path from a stored switch value to the level heard: Start reads the store, sets the
 * switches, writes them back as 0 or 1 and sets the mixer parameters. The switches act on mixer
 * groups, so they also reach sounds that are already playing. The volume helpers that convert
 * between a 0 to 1 value and decibels are tested on a rig that has not been started, since they
 * need only the mixer.
 */
using Arena.Platform;
using Vastile.Miscellaneous;
using Vastile.Systems.Sound;

namespace Vastile.Tests.Sound;

/// <summary>The sound and music switches: stored under "SoundOn" and "MusicOn", applied as mixer levels.</summary>
public sealed class SoundSwitchTests
{
    [Fact]
    public void With_nothing_stored_both_switches_come_up_on_at_zero_decibels()
    {
        using var rig = new SoundRig();
        // Both levels are moved off zero first, so reading 0 dB after Start proves that it wrote
        // them.
        rig.Mixer.SetFloat("VolumeFX", -33f);
        rig.Mixer.SetFloat("VolumeMusic", -33f);
        rig.Start();
        Assert.True(rig.System.SoundOn);
        Assert.True(rig.System.MusicOn);
        // The fallback of -1 is neither switch value, so it would show a key that was never
        // written.
        Assert.Equal(1, rig.Engine.Store.GetInt("SoundOn", -1));
        Assert.Equal(1, rig.Engine.Store.GetInt("MusicOn", -1));
        Assert.Equal(0f, rig.Decibels("VolumeFX"));
        Assert.Equal(0f, rig.Decibels("VolumeMusic"));
    }

    /// <summary>
    /// Only a stored 1 means on. The 2 is read as off and replaced by 0, so the store holds a plain
    /// 0 or 1 afterwards.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_stored_value_other_than_one_switches_off_and_is_stored_back_as_zero(int stored)
    {
        using var rig = new SoundRig();
        rig.Engine.Store.SetInt("SoundOn", stored);
        rig.Engine.Store.SetInt("MusicOn", stored);
        rig.Start();
        Assert.False(rig.System.SoundOn);
        Assert.False(rig.System.MusicOn);
        Assert.Equal(0, rig.Engine.Store.GetInt("SoundOn", -1));
        Assert.Equal(0, rig.Engine.Store.GetInt("MusicOn", -1));
        Assert.Equal(-80f, rig.Decibels("VolumeFX"));
        Assert.Equal(-80f, rig.Decibels("VolumeMusic"));
    }

    [Fact]
    public void Switching_sound_off_silences_effects_already_playing_through_the_mixer()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlaySoundUnscaled(Vastile.Systems.Sound.Sound.Pickup);
        // With the group at 0 dB the gain is just the 0.5 volume of the Pickup entry. After the
        // switch the same one-shot has gain 0, although it was started earlier.
        Assert.Equal(0.5f, rig.Fx.GainOf(rig.Fx.OneShots[0]), 4);
        rig.System.SoundOn = false;
        Assert.Equal(0f, rig.Fx.GainOf(rig.Fx.OneShots[0]));
        Assert.Equal(0f, rig.Combo.EffectiveGain);
    }

    /// <summary>
    /// The input is limited to 0 to 1 and the level is -80 + 80 * value, so 0.25 gives -80 + 20 =
    /// -60. The limits explain why -0.5 gives -80 and 2 gives 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(0.25f, -60f)]
    [InlineData(0.5f, -40f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void SetVolume_is_linear_in_decibels_from_minus_80_to_0(float value, float decibels)
    {
        using var rig = new SoundRig();
        rig.Mixer.SetVolume("VolumeFX", value);
        Assert.Equal(decibels, rig.Decibels("VolumeFX"), 4);
    }

    /// <summary>
    /// The inverse is (decibels + 80) / 80, limited to 0 to 1: -20 gives 60 / 80 = 0.75, while -120
    /// and 10 fall outside and end at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0.75f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(10f, 1f)]
    public void GetVolume_maps_decibels_back_to_zero_to_one(float decibels, float value)
    {
        using var rig = new SoundRig();
        rig.Mixer.SetFloat("VolumeMusic", decibels);
        Assert.Equal(value, rig.Mixer.GetVolume("VolumeMusic"), 4);
    }

    [Fact]
    public void GetVolume_of_a_parameter_the_mixer_does_not_expose_is_zero()
    {
        using var rig = new SoundRig();
        Assert.Equal(0f, rig.Mixer.GetVolume("VolumeVoice"));
        // GetVolume can be called on null because it is an extension method. The result 0 is the
        // same as for a group at -80 dB, so callers cannot tell the cases apart.
        Assert.Equal(0f, ((AudioMixer?)null).GetVolume("VolumeFX"));
    }

    [Fact]
    public void Switching_music_off_and_on_restarts_the_track_and_writing_the_same_value_does_not()
    {
        using var rig = new SoundRig();
        rig.Start();
        rig.System.PlayMusic(Music.StartScreen, loop: true);
        rig.Frames(60);
        Assert.Equal(1f, rig.Music.Time, 3);
        rig.System.MusicOn = true;
        // Writing the value already held leaves the position at 1 s, so the setter acts only on a
        // change.
        Assert.Equal(1f, rig.Music.Time, 3);
        rig.System.MusicOn = false;
        // Switching off restarts the track too: it keeps playing from 0 with no gain, silenced by
        // the mixer and not stopped.
        Assert.Equal(0f, rig.Music.Time);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(0f, rig.Music.EffectiveGain);
        // These frames move the silent track on by 0.5 s, so the 0 read after switching on comes
        // from a second restart.
        rig.Frames(30);
        rig.System.MusicOn = true;
        Assert.Equal(0f, rig.Music.Time);
        Assert.Equal(1f, rig.Music.EffectiveGain);
    }
}
